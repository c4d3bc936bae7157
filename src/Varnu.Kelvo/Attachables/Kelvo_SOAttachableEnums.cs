namespace Varnu.Kelvo;

/// <summary>The kinds of attachable objects. Menu "Varnu/XR/ENUM_AttachableObjects", default file name "E_".</summary>
public class Kelvo_SOAttachableObjectEnum : SOEnum
{
    public const string MENU = "Varnu/XR/ENUM_AttachableObjects";
    public const string DEFAULT_FILE_NAME = "E_";

    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<Kelvo_SOAttachableObjectEnumEntry>();

    /// <summary>A new, unsaved entry of this enumeration's kind.</summary>
    public SOEnumEntry CreateEntry(string name) => CreateEntryInstance(name);
}

/// <summary>One kind of attachable object; compared by identity.</summary>
public class Kelvo_SOAttachableObjectEnumEntry : SOEnumEntry
{
}

/// <summary>The kinds of attach targets. Menu "Varnu/XR/ENUM_AttachableTargets", default file name "E_".</summary>
public class Kelvo_SOAttachableTargetEnum : SOEnum
{
    public const string MENU = "Varnu/XR/ENUM_AttachableTargets";
    public const string DEFAULT_FILE_NAME = "E_";

    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<Kelvo_SOAttachableTargetEnumEntry>();

    public SOEnumEntry CreateEntry(string name) => CreateEntryInstance(name);
}

/// <summary>One kind of attach target; compared by identity.</summary>
public class Kelvo_SOAttachableTargetEnumEntry : SOEnumEntry
{
}
