/*
 * Gives tests a show/hide component with a controllable animation length, and a recorder for its
 * events. TestShowHide overrides the hooks of AnimatedEnableDisable so that calls append a word to
 * Trace, which lets a test compare the exact order of hooks. EventLog.Watch subscribes to a
 * component and turns its started and ended events into short strings in Entries.
 */
using System.Collections;

namespace Varnu.Tests.Animation;

/// <summary>A show/hide variant whose animations last a set number of frames and which records its hooks.</summary>
public sealed class TestShowHide : AnimatedEnableDisable
{
    public GameObject? Target;
    public int Frames = 3;
    public readonly List<string> Trace = new();

    public override GameObject AnimationTarget => Target ?? GameObject;

    public Coroutine? EnableRoutine => _enableRoutine;
    public Coroutine? DisableRoutine => _disableRoutine;
    public GameObject Dummy => _DummyAnimationTarget;

    protected override void DoInitialize() => Trace.Add("init");
    protected override void OnEnableRoutineStopped() => Trace.Add("enableStopped");
    protected override void OnDisableRoutineStopped() => Trace.Add("disableStopped");
    protected override void DoInstantEnable() => Trace.Add("instantEnable");
    protected override void DoInstantDisable() => Trace.Add("instantDisable");

    protected override IEnumerator DoAnimatedEnable()
    {
        Trace.Add("animEnable");
        // Frames is read again on every pass, so changing it during a run changes the length; with
        // 0 the routine finishes without yielding.
        for (int i = 0; i < Frames; i++) yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        Trace.Add("animDisable");
        for (int i = 0; i < Frames; i++) yield return null;
    }
}

/// <summary>Records the started and ended events of show/hide components.</summary>
public sealed class EventLog
{
    public readonly List<string> Entries = new();

    public void Watch(AnimatedEnableDisable aed, string? name = null)
    {
        string prefix = name is null ? "" : name + ":";
        aed.OnAnimationStarted += (s, e) => Entries.Add(prefix + Describe("started", s, e));
        aed.OnAnimationEnded += (s, e) => Entries.Add(prefix + Describe("ended", s, e));
    }

    private static string Describe(string kind, object? sender, AnimatedEnableDisable.AnimationEventArgs e)
    {
        // Runs inside the event handler, so a sender that differs from e.source throws where the
        // event is raised. An instant hide that starts is recorded as "started hide instant".
        Assert.Same(sender, e.source);
        return $"{kind} {(e.isGettingEnabled ? "show" : "hide")}{(e.instant ? " instant" : "")}";
    }
}
