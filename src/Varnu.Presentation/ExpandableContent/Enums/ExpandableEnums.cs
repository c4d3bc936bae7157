/*
 * Defines the vocabulary that pieces of expandable content share with their groups: states, the
 * actions that lead to them, and the causes reported with a change. States are plain numbers,
 * whereas actions and causes are bit flags, so that filters can combine them into masks. The
 * extension methods translate between state and action, and the event arguments carry one change
 * from a piece to its group and other listeners.
 */
namespace Varnu.ExpandableContent;

public enum EExpandableState
{
    PreInit = -1,
    Hidden = 0,
    Collapsed = 1,
    Expanded = 2,
}

/// <summary>
/// Flags let a set of actions serve as a mask, such as 7 for Hide, Collapse and Expand together. A
/// request still has to carry a single action.
/// </summary>
[Flags]
public enum EExpandableAction
{
    Nothing = 0,
    Hide = 1,
    Collapse = 2,
    Expand = 4,
}

[Flags]
public enum EExpandableStateChangeCause
{
    None = 0,
    Init = 1,
    SingleRequest = 2,
    GroupRequest = 4,
    AllRequest = 8,
    ForcedByGroupStrategy = 16,
    ForcedByCoordinatorStragety = 32,
    ForcedByStateFilter = 128,
    Other = 1024,
}

public static class EExpandableActionExtensions
{
    /// <summary>
    /// Gives PreInit for Nothing and for combinations: Hide | Collapse is 3, which matches no named
    /// arm.
    /// </summary>
    public static EExpandableState ToState(this EExpandableAction action) => action switch
    {
        EExpandableAction.Hide => EExpandableState.Hidden,
        EExpandableAction.Collapse => EExpandableState.Collapsed,
        EExpandableAction.Expand => EExpandableState.Expanded,
        _ => EExpandableState.PreInit,
    };

    /// <summary>True for exactly one of Hide, Collapse and Expand: the only values a request may carry.</summary>
    public static bool IsSingleAction(this EExpandableAction action)
        => action is EExpandableAction.Hide or EExpandableAction.Collapse or EExpandableAction.Expand;
}

public static class EExpandableStateExtensions
{
    /// <summary>
    /// PreInit gives Nothing, whose value 0 overlaps no mask, so a mask test has to treat PreInit
    /// separately.
    /// </summary>
    public static EExpandableAction ToAction(this EExpandableState state) => state switch
    {
        EExpandableState.Hidden => EExpandableAction.Hide,
        EExpandableState.Collapsed => EExpandableAction.Collapse,
        EExpandableState.Expanded => EExpandableAction.Expand,
        _ => EExpandableAction.Nothing,
    };
}

public static class ExpandableEnumHelper
{
    /// <summary>The value that is no state, given for actions that lead nowhere.</summary>
    public const int NotAState = -100;

    /// <summary>
    /// Without the single-action test Nothing would match PreInit, because ToState turns it into
    /// that state.
    /// </summary>
    public static bool DoEnumsMatch(EExpandableState state, EExpandableAction action)
        => action.IsSingleAction() && action.ToState() == state;

    public static EExpandableState GetStateFromAction(EExpandableAction action)
        => action.IsSingleAction() ? action.ToState() : (EExpandableState)NotAState;
}

/// <summary>One state change of a piece of expandable content.</summary>
public class ExEventArgs : EventArgs
{
    public ExEventArgs(IExpandable source, bool instant, EExpandableState oldState, EExpandableState newState, EExpandableStateChangeCause cause)
    {
        Source = source;
        Instant = instant;
        OldState = oldState;
        NewState = newState;
        Cause = cause;
    }

    public IExpandable Source { get; }
    public bool Instant { get; }
    public EExpandableState OldState { get; }
    public EExpandableState NewState { get; }
    public EExpandableStateChangeCause Cause { get; }

    public override string ToString() => $"{OldState} -> {NewState} ({Cause}{(Instant ? ", instant" : "")})";
}

/// <summary>
/// A group files a member by CurrentState and moves it on OnStateChanged, so an implementer must
/// raise that event with the true old and new state and itself as the source.
/// </summary>
public interface IExpandable
{
    EExpandableState CurrentState { get; }
    event EventHandler<ExEventArgs>? OnHide;
    event EventHandler<ExEventArgs>? OnCollapse;
    event EventHandler<ExEventArgs>? OnExpand;
    event EventHandler<ExEventArgs>? OnStateChanged;
    void Hide(EExpandableStateChangeCause cause, bool instant);
    void Collapse(EExpandableStateChangeCause cause, bool instant);
    void Expand(EExpandableStateChangeCause cause, bool instant);
    void ExecuteAction(EExpandableStateChangeCause cause, EExpandableAction action, bool instant);
}

public interface IExpandableContent : IExpandable
{
    SOExpandableGroup? Group { get; }
}
