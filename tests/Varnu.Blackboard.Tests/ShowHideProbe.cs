using System.Collections;

namespace Varnu.Blackboard.Tests;

/// <summary>A show/hide on a separate target object whose animations last one frame; records each request kind.</summary>
public sealed class ShowHideProbe : AnimatedEnableDisable
{
    public GameObject? Target;
    public readonly List<string> Trace = new();

    public override GameObject AnimationTarget => Target ?? GameObject;

    public bool Shown => AnimationTarget.ActiveSelf;

    protected override void DoInstantEnable() => Trace.Add("show!");
    protected override void DoInstantDisable() => Trace.Add("hide!");

    protected override IEnumerator DoAnimatedEnable()
    {
        Trace.Add("show");
        yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        Trace.Add("hide");
        yield return null;
    }

    /// <summary>A probe on an active object of its own, showing and hiding a child target that starts shown.</summary>
    public static ShowHideProbe Create(string name)
    {
        var host = new GameObject(name);
        var target = new GameObject(name + "Target");
        target.Transform.SetParent(host.Transform, false);
        var probe = host.AddComponent<ShowHideProbe>();
        probe.Target = target;
        return probe;
    }
}
