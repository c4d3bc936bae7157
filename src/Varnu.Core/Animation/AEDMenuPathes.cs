namespace Varnu;

/// <summary>Authoring-menu paths of the show/hide components; each is followed by the class name.</summary>
public static class AEDMenuPathes
{
    public const string AED_BasePath = "_Varnu/AnimatedEnableDisable/";
    public const string AED_Path = AED_BasePath + "BaseClasses/";
    public const string AEDC_Path = AED_BasePath + "Components/";
}
