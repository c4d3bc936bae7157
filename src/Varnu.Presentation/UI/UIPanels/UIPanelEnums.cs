using System.Globalization;
using Varnu.Blackboard;

namespace Varnu;

/// <summary>The panels of a UI; several panel components may carry one entry. Menu "Varnu/Enum/ENUM_UIPanel", file "E_UIPanel".</summary>
public class SOEnum_UIPanel : SOEnum
{
    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_UIPanel>();
}

/// <summary>The elements inside panels. Menu "Varnu/Enum/ENUM_UIPanelElement", file "E_UIPanelElement".</summary>
public class SOEnum_UIPanelElement : SOEnum
{
    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_UIPanelElement>();
}

public class SOEnumEntry_UIPanelElement : SOEnumEntry
{
}

/// <summary>A panel entry: its default state and the overrides that blackboard conditions switch on and off.</summary>
public class SOEnumEntry_UIPanel : SOEnumEntry
{
    public UIPanelDefaultState DefaultState = new();
    [SerializeReference] public UIPanelStateOverrideWithCondition[] ConditionalOverrides = [];

    /// <summary>
    /// The authoring validation (authored data holds its result; the application does not run it): the
    /// override at index i gets priority 100 × (i + 1) and the ID "{entry}__Override__{i}", so a later
    /// override wins; overrides sharing one condition object keep it only in the first of them.
    /// </summary>
    public void OnValidate()
    {
        if (ConditionalOverrides is null) return;
        for (int i = 0; i < ConditionalOverrides.Length; i++)
        {
            var o = ConditionalOverrides[i];
            if (o is null) continue;
            o.Priority = 100 * (i + 1);
            o.ID = string.Format(CultureInfo.InvariantCulture, "{0}__Override__{1}", Name, i);
        }
        SerializeReferenceHelper.RemoveDuplicatedSerializeReferencesFromCollection<BlackboardCondition, UIPanelStateOverrideWithCondition, BlackboardCondition_None>(ConditionalOverrides);
    }
}

/// <summary>Whether an element is shown and whether it takes input.</summary>
[Serializable]
public struct UIPanelElementStateSnapshot
{
    public bool IsEnabled;
    public bool IsInteractable;

    public UIPanelElementStateSnapshot(bool isEnabled, bool isInteractable)
    {
        IsEnabled = isEnabled;
        IsInteractable = isInteractable;
    }

    public static UIPanelElementStateSnapshot Default => new(true, true);

    public override readonly string ToString() => $"(enabled {IsEnabled}, interactable {IsInteractable})";
}

[Serializable]
public class UIPanelElementStateSnapshotWithElement
{
    public SOEnumEntry_UIPanelElement? ElementID;
    public UIPanelElementStateSnapshot SnapShot = UIPanelElementStateSnapshot.Default;

    public UIPanelElementStateSnapshotWithElement() { }

    public UIPanelElementStateSnapshotWithElement(SOEnumEntry_UIPanelElement? elementID, UIPanelElementStateSnapshot snapShot)
    {
        ElementID = elementID;
        SnapShot = snapShot;
    }
}

[Serializable]
public class UIPanelDefaultState
{
    public bool IsInteractable = true;
    public UIPanelElementStateSnapshot DefaultElementState = UIPanelElementStateSnapshot.Default;
    public List<UIPanelElementStateSnapshotWithElement> ElementStates = new();
}

[Serializable]
public class UIPanelStateOverride
{
    public int Priority;
    public string ID = "";
    public bool OverridePanelIsInteractable;
    public bool IsPanelInteractable = true;
    public List<UIPanelElementStateSnapshotWithElement> Overrides = new();
}

/// <summary>An override that joins a panel's set while its condition holds (as reported by the condition).</summary>
[Serializable]
public class UIPanelStateOverrideWithCondition : UIPanelStateOverride
{
    [SerializeReference] public BlackboardCondition Condition = new BlackboardCondition_None();

    private event Action<UIPanelStateOverrideWithCondition, bool>? OnConditionChanged;
    private Action<bool>? _conditionHandler;

    private int ListenerCount => OnConditionChanged?.GetInvocationList().Length ?? 0;

    /// <summary>The condition's result now; none for a None condition (or none at all), which never reports one.</summary>
    public bool? CurrentResult => Condition is null or BlackboardCondition_None ? null : Condition.Evaluate();

    public void AddEvaluationListener(Action<UIPanelStateOverrideWithCondition, bool>? listener, bool shouldImmediatelyCallListener)
    {
        OnConditionChanged += listener;
        if (ListenerCount == 1 && listener is not null)
        {
            _conditionHandler ??= OnConditionResult;
            Condition?.AddEvaluationListener(_conditionHandler, shouldImmediatelyCallListener);
        }
        else if (listener is not null && shouldImmediatelyCallListener)
        {
            listener(this, Condition is null || Condition.Evaluate());
        }
    }

    public void RemoveEvaluationListener(Action<UIPanelStateOverrideWithCondition, bool>? listener)
    {
        if (listener is null) return;
        int before = ListenerCount;
        OnConditionChanged -= listener;
        if (before > 0 && ListenerCount == 0 && _conditionHandler is not null) Condition?.RemoveEvaluationListener(_conditionHandler);
    }

    private void OnConditionResult(bool result) => OnConditionChanged?.Invoke(this, result);
}

/// <summary>Arguments of <see cref="UIPanelElement.OnElementInteraction"/>.</summary>
public class UIPanelInteractionEventArgs : EventArgs
{
    public UIPanelInteractionEventArgs(UIPanelElement element, Button? button, Toggle? toggle, bool value)
    {
        Element = element;
        Button = button;
        Toggle = toggle;
        Value = value;
    }

    public UIPanelElement Element { get; }
    public Button? Button { get; }
    public Toggle? Toggle { get; }
    public bool Value { get; }
}

/// <summary>
/// Override order: the higher priority first; equal priorities by their IDs as text, ascending. The text
/// comparison is the invariant culture's, so the order does not depend on the machine's language.
/// </summary>
public class SnapShotStateComparerer : IComparer<UIPanelStateOverride>
{
    public int Compare(UIPanelStateOverride? x, UIPanelStateOverride? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return 1;
        if (y is null) return -1;
        if (x.Priority == y.Priority)
            return CultureInfo.InvariantCulture.CompareInfo.Compare(x.ID ?? "", y.ID ?? "", CompareOptions.None);
        return y.Priority.CompareTo(x.Priority);
    }
}
