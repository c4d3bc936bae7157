using Varnu.ExpandableContent;
using Varnu.Presentation.Tests.UI;

namespace Varnu.Presentation.Tests.ExpandableContent;

/// <summary>A piece whose look is a list of calls; it never animates.</summary>
public sealed class ProbeExpandable : ExpandableContentMB
{
    public readonly List<string> Calls = new();
    public bool FailInit;

    public override bool IsAnimationFinished => true;
    protected override bool Initialize() => !FailInit;
    protected override void DoHide(bool instant) => Calls.Add(instant ? "hide!" : "hide");
    protected override void DoCollapse(bool instant) => Calls.Add(instant ? "collapse!" : "collapse");
    protected override void DoExpand(bool instant) => Calls.Add(instant ? "expand!" : "expand");
}

/// <summary>Pieces under one parent, with a journal of every state change as "name:old>new:cause[!]@time".</summary>
public abstract class ExpandableFixture : UiFixture
{
    protected readonly List<string> Journal = new();
    protected readonly GameObject Root;

    // Objects are made after the engine reset of the base constructor.
    protected ExpandableFixture() => Root = new GameObject("Pieces");

    protected ProbeExpandable Piece(string name, SOExpandableGroup? group = null, EExpandableAction initial = EExpandableAction.Nothing, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Root.Transform, false);
        go.SetActive(false);
        var p = go.AddComponent<ProbeExpandable>();
        p._group = group;
        p._intialStateOverride = initial;
        p.OnStateChanged += (_, e) => Journal.Add(Entry(name, e));
        go.SetActive(true);
        return p;
    }

    protected static string Entry(string name, ExEventArgs e)
        => $"{name}:{e.OldState}>{e.NewState}:{e.Cause}{(e.Instant ? "!" : "")}";

    /// <summary>The journal from now on, without the times.</summary>
    protected List<string> Take()
    {
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }
}
