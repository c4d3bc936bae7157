/*
 * Checks which fade settings a camera fade transition picks and how its colour moves while it
 * runs. Make builds a transition with a base asset and a list of overrides, each pairing a
 * condition with its own settings. The override tests only read FadeSettings; the others start a
 * transition and read the alpha of the settings' current colour. One default Step advances a
 * one-second fade by a quarter, and starting a transition already applies the first quarter.
 */
using Varnu.Blackboard;
using Varnu.Tests.Rendering;

namespace Varnu.Tests.Transitions;

public class CameraFadeTransitionTests : PresentationFixture
{
    /// <summary>
    /// A condition with a constant answer. It keeps no listeners and EvaluateToTrue does nothing,
    /// so its value can be learned only by calling Evaluate.
    /// </summary>
    private sealed class FixedCondition(bool value) : BlackboardCondition
    {
        public override bool Evaluate() => value;
        public override void AddEvaluationListener(Action<bool>? listenerToAdd, bool shouldImmediatelyCallListener) { }
        public override void RemoveEvaluationListener(Action<bool>? listenerToRemove) { }
        public override bool ValidateData(EngineObject? context, bool logError) => true;
        public override void EvaluateToTrue() { }
    }

    private static Transition_CameraFade Make(SOScreenFadeSettings? fade, params BBConditionFadeSetting[] overrides)
    {
        var go = new GameObject("Transition");
        go.SetActive(false);
        var t = go.AddComponent<Transition_CameraFade>();
        t._fadeSettings = fade;
        t._fadeSettingsOverrides.Elements.AddRange(overrides);
        // The entries are added in code, so the step that normally follows loading has to be
        // called by hand, before activation.
        t._fadeSettingsOverrides.OnAfterDeserialize();
        go.SetActive(true);
        return t;
    }

    private static BBConditionFadeSetting Entry(BlackboardCondition c, SOScreenFadeSettings? s) => new() { BlackboardCondition = c, FadeSettingsOverride = s };

    [Fact]
    public void The_last_holding_override_wins_and_a_false_one_is_skipped()
    {
        var a = ScreenFadeTests.MakeSettings();
        var b = ScreenFadeTests.MakeSettings();
        var c = ScreenFadeTests.MakeSettings();
        var t = Make(a, Entry(new FixedCondition(true), b), Entry(new FixedCondition(false), c));
        Assert.Same(b, t.FadeSettings);
        var t2 = Make(a, Entry(new FixedCondition(true), b), Entry(new FixedCondition(true), c));
        Assert.Same(c, t2.FadeSettings);
    }

    /// <summary>
    /// Both entries start with the same false condition. If the second kept it, no override would
    /// hold and the base settings would be returned; getting c shows that its condition was
    /// replaced.
    /// </summary>
    [Fact]
    public void A_copied_entry_sharing_a_condition_gets_an_always_true_one_and_wins()
    {
        var a = ScreenFadeTests.MakeSettings();
        var b = ScreenFadeTests.MakeSettings();
        var c = ScreenFadeTests.MakeSettings();
        var shared = new FixedCondition(false);
        var t = Make(a, Entry(shared, b), Entry(shared, c));
        Assert.Same(c, t.FadeSettings);
    }

    [Fact]
    public void Exit_covers_and_enter_clears_and_an_enter_right_after_an_exit_starts_from_the_partial_cover()
    {
        var s = ScreenFadeTests.MakeSettings(1f);
        var t = Make(s);
        t.HandleExitTransition();
        Near(0.25f, s.GetCurrentColor().A);
        Step();
        Near(0.5f, s.GetCurrentColor().A);
        t.HandleEnterTransition();
        // From 0.5 towards 0 in quarters of a second.
        Near(0.375f, s.GetCurrentColor().A);
        // Each step takes off another 0.125, a quarter of the starting 0.5, so three steps reach 0
        // and the fourth goes past the end.
        Step(4);
        Near(0f, s.GetCurrentColor().A);
        Assert.False(t.IsInTransition);
        Assert.False(s.shouldRender);
    }

    [Fact]
    public void Cancelling_keeps_the_colour_where_it_stopped()
    {
        var s = ScreenFadeTests.MakeSettings(1f);
        var t = Make(s);
        t.HandleExitTransition();
        Step();
        t.CancelTransition();
        Step(3);
        // The alpha is neither finished nor reset, and the settings stay marked for rendering so
        // that the partial cover remains.
        Near(0.5f, s.GetCurrentColor().A);
        Assert.True(s.shouldRender);
    }

    [Fact]
    public void Without_a_fade_asset_a_transition_ends_at_once()
    {
        // Both the base settings and the override's settings are null, so there is nothing to fade
        // with whichever is picked.
        var t = Make(null, Entry(new BlackboardCondition_None(), null));
        t.HandleExitTransition();
        Assert.False(t.IsInTransition);
    }
}
