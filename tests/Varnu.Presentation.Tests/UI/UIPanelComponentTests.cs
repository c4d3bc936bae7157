/*
 * Checks the components that tie a UIPanel to the blackboard: one makes the panel interactable by
 * a condition, the other writes values when the panel's animations start or end. The Panel helper
 * builds a panel with one such component and enables everything together. Tests then change
 * blackboard values or switch the panel, and read the panel, the blackboard or the logged errors.
 */
using Varnu.Blackboard;

namespace Varnu.Presentation.Tests.UI;

public sealed class UIPanelComponentTests : UiFixture
{
    private (UIPanel panel, FrameShowHide look) Panel<T>(Action<T>? fill = null) where T : UIPanelComponent
    {
        var go = Rect("Panel", 0, 0, 400, 400).GameObject;
        go.SetActive(false);
        var look = go.AddComponent<FrameShowHide>();
        look.Frames = 2;
        var panel = go.AddComponent<UIPanel>();
        panel._panel = Asset<SOEnumEntry_UIPanel>("Entry");
        var c = go.AddComponent<T>();
        // Runs while the object is inactive, because the component uses these fields as soon as it
        // is enabled. A condition assigned later would miss that first check.
        fill?.Invoke(c);
        go.SetActive(true);
        return (panel, look);
    }

    [Fact]
    public void A_condition_that_is_false_when_enabled_makes_the_panel_non_interactable_at_once()
    {
        // The property has no value yet, so the condition is false when the panel is enabled.
        var open = BoolProp("Open");
        var (panel, _) = Panel<UIPanelComponent_BBConditionIsInteractable>(c => c._bbConditionIsInteractable = IsTrue(open));
        Assert.False(panel.IsInteractable);
        // No Step follows, so the panel has to react within the SetValue call.
        Bb.SetValue(open, true);
        Assert.True(panel.IsInteractable);
        Assert.True(panel.CurrentDefaultState!.IsInteractable);
    }

    [Fact]
    public void A_component_created_before_its_panel_still_hears_the_panel_animator()
    {
        var phase = ScriptableObject.Create<SOBlackboardProperty_String>("Phase");
        var go = Rect("Panel", 0, 0, 400, 400).GameObject;
        go.SetActive(false);
        // Added before the animator and the panel on purpose: the component must find the panel's
        // animator even though it comes first on the object.
        var c = go.AddComponent<UIPanelComponent_BBSetBlackboardData>();
        c._dataToSetOnAnimationEndedDisable = [new(Bb, phase, new GenericValueReference_String { Value = "hidden" })];
        go.AddComponent<FrameShowHide>();
        var panel = go.AddComponent<UIPanel>();
        c._panel = panel;
        go.SetActive(true);
        // Hides instantly, so the end data is written before the next line, without a frame.
        panel.AnimatedSetActive(false, true);
        Assert.Equal("hidden", Bb.GetOrCreateDefault(phase));
    }

    [Fact]
    public void A_component_without_a_panel_logs_and_disables_itself()
    {
        // The object has no UIPanel and none is assigned, so the component has nothing to work on
        // and switches itself off.
        var c = Add<UIPanelComponent_BBConditionIsInteractable>("Lonely");
        Assert.Contains("Missing UIPanel Assignment or Component!", Errors);
        Assert.False(c.Enabled);
    }

    [Fact]
    public void Blackboard_data_is_written_when_animations_start_and_end_and_instant_ones_only_end()
    {
        var phase = ScriptableObject.Create<SOBlackboardProperty_String>("Phase");
        BlackboardValueReferenceSet Set(string value) => new(Bb, phase, new GenericValueReference_String { Value = value });
        var journal = new List<string>();
        Bb.RegisterListener(phase, e => journal.Add(e.Value ?? "null"));
        var (panel, look) = Panel<UIPanelComponent_BBSetBlackboardData>(c =>
        {
            c._dataToSetOnAnimationStartedEnable = [Set("show started")];
            c._dataToSetOnAnimationEndedEnable = [Set("show ended")];
            c._dataToSetOnAnimationStartedDisable = [Set("hide started")];
            // The second set names no blackboard. It must log an error without keeping "hide
            // ended" beside it from being written.
            c._dataToSetOnAnimationEndedDisable = [Set("hide ended"), new BlackboardValueReferenceSet()];
        });
        Assert.Contains(Errors, e => e.Contains("Missing blackboard Event System", StringComparison.Ordinal));
        // Drops what was written while the panel was being enabled, so the journal covers only the
        // three switches below.
        journal.Clear();

        panel.AnimatedSetActive(false, false);
        // The animator takes 2 frames, so 4 let the hide finish before the show begins. Otherwise
        // the start and end entries would mix.
        Step(4);
        panel.AnimatedSetActive(true, false);
        Step(4);
        // An instant hide writes only its end data, which is why "hide ended" appears a last time
        // without "hide started".
        panel.AnimatedSetActive(false, true);
        Assert.Equal(["hide started", "hide ended", "show started", "show ended", "hide ended"], journal);
    }
}
