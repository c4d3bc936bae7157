/*
 * Checks how UIPanelManager switches between panel entries: instantly, animated, staggered, with
 * overlapping requests and through a blackboard property. Panel creates a child of the shared
 * manager that registers when enabled, and its FrameShowHide animator records the frame of each
 * start. Tests request an entry, step frames, then compare the active entry, the journal of
 * changes and the recorded frames. Animated switches need enough steps to finish before the end
 * state is read.
 */
using System.Globalization;

namespace Varnu.Presentation.Tests.UI;

public sealed class UIPanelManagerTests : UiFixture
{
    private readonly UIPanelManager _manager;
    /// <summary>
    /// Holds the name of each newly active entry in order, with the text "null" when none is
    /// active.
    /// </summary>
    private readonly List<string> _changes = new();
    // Assets are made after the engine reset of the base constructor.
    private readonly SOEnumEntry_UIPanel _a, _b, _c, _d;

    public UIPanelManagerTests()
    {
        _a = Asset<SOEnumEntry_UIPanel>("A");
        _b = Asset<SOEnumEntry_UIPanel>("B");
        _c = Asset<SOEnumEntry_UIPanel>("C");
        _d = Asset<SOEnumEntry_UIPanel>("D");
        _manager = Add<UIPanelManager>("Manager");
        _manager.ActivePanelChanged += (_, e) => _changes.Add(e?.Name ?? "null");
    }

    /// <summary>
    /// Creates a panel under the manager. Parent, animator and settings are in place before the
    /// object is activated, because the panel registers at that moment. By default it has no
    /// stagger, holds back the next panel and animates for 3 frames, the number several tests count
    /// on.
    /// </summary>
    private UIPanel Panel(SOEnumEntry_UIPanel entry, string name, int stagger = -1, bool block = true, int frames = 3)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_manager.Transform, false);
        go.SetActive(false);
        var anim = go.AddComponent<FrameShowHide>();
        anim.Frames = frames;
        var panel = go.AddComponent<UIPanel>();
        panel._panel = entry;
        panel._staggerPriority = new IntReference(stagger);
        panel._blockNextPanelUntilDisableFinished = new BoolReference(block);
        go.SetActive(true);
        return panel;
    }

    private static FrameShowHide Anim(UIPanel p) => (FrameShowHide)p.BaseAnimator!;

    /// <summary>
    /// Gives the frame of the latest animated start, so "show@12" yields 12. Instant starts are
    /// traced with an exclamation mark before the @ and do not match. Without a match Last throws,
    /// which fails the test.
    /// </summary>
    private static int StartFrame(UIPanel p, string kind) => int.Parse(Anim(p).Trace.Last(t => t.StartsWith(kind + "@", StringComparison.Ordinal)).Split('@')[1], CultureInfo.InvariantCulture);

    [Fact]
    public void Panels_register_hidden_and_an_instant_switch_hides_the_old_entry_then_shows_the_new_one()
    {
        var a1 = Panel(_a, "A1");
        var a2 = Panel(_a, "A2");
        var b1 = Panel(_b, "B1");
        // Registering must not count as a change of the active panel.
        Assert.Empty(_changes);
        Assert.False(a1.GameObject.ActiveSelf || a2.GameObject.ActiveSelf || b1.GameObject.ActiveSelf);

        _manager.SetActivePanel(_a, true);
        // Both panels share entry A, so one request shows them together. No Step is needed for an
        // instant switch.
        Assert.True(a1.GameObject.ActiveSelf && a2.GameObject.ActiveSelf);
        _manager.SetActivePanel(_b, true);
        Assert.Equal(_b, _manager.ActivePanel);
        Assert.False(a1.GameObject.ActiveSelf || a2.GameObject.ActiveSelf);
        Assert.True(b1.GameObject.ActiveSelf);

        // Null is a valid request: it hides the current entry's panel and is reported as a change.
        _manager.SetActivePanel(null, true);
        Assert.Null(_manager.ActivePanel);
        Assert.False(b1.GameObject.ActiveSelf);
        Assert.Equal(["A", "B", "null"], _changes);
    }

    [Fact]
    public void An_animated_switch_shows_the_new_entry_only_after_the_old_one_finished_hiding()
    {
        var a = Panel(_a, "A1");
        var b = Panel(_b, "B1");
        _manager.SetActivePanel(_a, true);
        // Removes the entry for A, which was only preparation, so the journal shows the animated
        // switch alone.
        _changes.Clear();

        _manager.SetActivePanel(_b, false);
        int requested = Time.FrameCount;
        // The old entry stays active while its panel hides. ActivePanel moves on only once that is
        // over.
        Assert.Equal(_a, _manager.ActivePanel);
        Assert.True(a.GameObject.ActiveSelf);
        // Checks each frame until the switch arrives, so B showing too early is caught in the
        // frame it happens. The limit of 20 keeps a stuck switch from looping forever, and the
        // assertion after the loop then fails.
        for (int i = 0; i < 20 && !ReferenceEquals(_manager.ActivePanel, _b); i++)
        {
            Step();
            if (!ReferenceEquals(_manager.ActivePanel, _b)) Assert.False(b.GameObject.ActiveSelf);
        }
        Assert.Equal(_b, _manager.ActivePanel);
        Assert.False(a.GameObject.ActiveSelf);
        // The hide starts in the frame of the request, and the show at least 3 frames later, the
        // length of A's animation.
        Assert.Equal(requested, StartFrame(a, "hide"));
        Assert.True(StartFrame(b, "show") >= requested + Anim(a).Frames);
        Assert.Equal(["B"], _changes);
        Step(10);
        Assert.True(b.GameObject.ActiveSelf);
        // A finished switch must clear its routine, since later requests depend on whether one is
        // running.
        Assert.Null(_manager._switchPanelRoutine);
    }

    [Fact]
    public void Requests_during_a_running_switch_are_folded_into_the_latest_one()
    {
        var a = Panel(_a, "A1");
        var b = Panel(_b, "B1");
        var c = Panel(_c, "C1");
        var d = Panel(_d, "D1");
        _manager.SetActivePanel(_a, true);
        _changes.Clear();

        _manager.SetActivePanel(_b, false);
        // A needs 3 frames to hide and the requests come one frame apart, so C and D both arrive
        // while the switch to B is still waiting for A.
        Step();
        _manager.SetActivePanel(_c, false);
        Step();
        _manager.SetActivePanel(_d, false);
        Step(20);

        Assert.Equal(_d, _manager.ActivePanel);
        // B and C never become active, not even briefly, so listeners hear only of D.
        Assert.Equal(["D"], _changes);
        Assert.DoesNotContain(Anim(b).Trace, t => t.StartsWith("show", StringComparison.Ordinal));
        Assert.DoesNotContain(Anim(c).Trace, t => t.StartsWith("show", StringComparison.Ordinal));
        Assert.True(d.GameObject.ActiveSelf);
        Assert.Null(_manager._delayedWaitRoutine);
        Assert.Null(_manager._switchPanelRoutine);

        // The queued switch found D active and ended; the next request switches normally.
        _manager.SetActivePanel(_b, false);
        Step(20);
        Assert.Equal(_b, _manager.ActivePanel);
        Assert.Equal(["D", "B"], _changes);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.False(a.GameObject.ActiveSelf || c.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_instant_request_cancels_a_waiting_and_a_running_switch()
    {
        Panel(_a, "A1");
        var b = Panel(_b, "B1");
        var c = Panel(_c, "C1");
        _manager.SetActivePanel(_a, true);
        // No frame passes between these calls, so the switch to B is running and C is waiting when
        // the instant request for A comes.
        _manager.SetActivePanel(_b, false);
        _manager.SetActivePanel(_c, false);
        _manager.SetActivePanel(_a, true);
        Assert.Null(_manager._switchPanelRoutine);
        Assert.Null(_manager._delayedWaitRoutine);
        // Gives a routine that survived the cancelling enough time to show B or C.
        Step(20);
        Assert.Equal(_a, _manager.ActivePanel);
        Assert.False(b.GameObject.ActiveSelf || c.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Positions in both arrays are panels in registration order. For priorities 0, 3, 3 the slots
    /// are 2, 0, 1: the second panel starts first, the third has the same priority and waits for
    /// it, and the first comes last. Priorities -1 and 0 cause no waiting, so both panels share
    /// slot 0.
    /// </summary>
    public static TheoryData<int[], int[]> StaggerCases => new()
    {
        // priorities of the panels in registration order -> expected order of show starts, with waits
        { [2, 1], [0, 1] },
        { [1, 2], [1, 0] },
        { [-1, 0], [0, 0] },
        { [0, 3, 3], [2, 0, 1] },
    };

    /// <summary>
    /// The second array gives each panel's slot: panels that wait for a predecessor start in a later slot;
    /// equal slots start in the same frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(StaggerCases))]
    public void Panels_of_one_entry_show_by_stagger_priority_waiting_only_after_priorities_above_zero(int[] priorities, int[] slots)
    {
        var panels = priorities.Select((p, i) => Panel(_a, "A" + i, p)).ToArray();
        _manager.SetActivePanel(_a, false);
        Step(30);
        var starts = panels.Select(p => StartFrame(p, "show")).ToArray();
        // Compares each pair of panels. An earlier slot must lead by at least 3 frames, the
        // default animation length in Panel, so the later panel starts only after the earlier one
        // has finished.
        for (int i = 0; i < panels.Length; i++)
            for (int j = 0; j < panels.Length; j++)
            {
                if (slots[i] == slots[j]) Assert.Equal(starts[i], starts[j]);
                if (slots[i] < slots[j]) Assert.True(starts[j] >= starts[i] + 3, $"panel {j} should wait for panel {i}: {starts[i]} vs {starts[j]}");
            }
        Assert.All(panels, p => Assert.True(p.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Hiding_waits_only_for_panels_that_delay_the_next_panel(bool block, int expectedWait)
    {
        var a = Panel(_a, "A1", block: block);
        var b = Panel(_b, "B1");
        _manager.SetActivePanel(_a, true);
        _manager.SetActivePanel(_b, false);
        Step(20);
        // Both sides are booleans: the starts share a frame exactly when no wait is expected. The
        // next line checks the 3 frames for a blocking panel.
        Assert.Equal(expectedWait == 0, StartFrame(b, "show") == StartFrame(a, "hide"));
        Assert.True(StartFrame(b, "show") - StartFrame(a, "hide") >= expectedWait);
        Assert.Equal(_b, _manager.ActivePanel);
    }

    [Fact]
    public void A_request_for_an_entry_without_panels_makes_it_active_and_shows_nothing()
    {
        var a = Panel(_a, "A1");
        _manager.SetActivePanel(_a, true);
        // No panel was created for C, so the request only hides A and moves the active entry on.
        _manager.SetActivePanel(_c, false);
        Step(10);
        Assert.Equal(_c, _manager.ActivePanel);
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_that_registers_late_is_shown_or_hidden_to_match_the_active_entry()
    {
        // A becomes active before any panel exists. Each panel created afterwards has to take its
        // visibility from the manager while it registers, with no new request.
        _manager.SetActivePanel(_a, true);
        var a = Panel(_a, "A1");
        var b = Panel(_b, "B1");
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_a_base_animator_logs_and_disables_itself()
    {
        var go = new GameObject("Broken");
        go.Transform.SetParent(_manager.Transform, false);
        // No animator is added, so the panel logs, disables itself and stays out of the manager's
        // list for A.
        var panel = Add<UIPanel>(go, p => p._panel = _a);
        Assert.Contains("Missing base animator assignment!", Errors);
        Assert.False(panel.Enabled);
        Assert.Empty(_manager.GetPanels(_a));
    }

    [Fact]
    public void The_blackboard_property_selects_the_entry_and_a_value_that_is_not_a_panel_hides_it()
    {
        var prop = Asset<Varnu.Blackboard.SOBlackboardProperty_SerializableScriptableObject>("SelectedPanel");
        var go = new GameObject("BoundManager");
        // This test needs its own manager, because the blackboard fields must be set before it is
        // enabled and the shared one already is. The panels are added below while this parent is
        // inactive, so they come alive together with the manager.
        go.SetActive(false);
        var manager = go.AddComponent<UIPanelManager>();
        manager._bbes = Bb;
        manager._bbPropSelectedPanel = prop;
        // The start entry is also written to the property, so the blackboard and the manager agree
        // after the first frame.
        manager._panelToEnableOnEnable = _a;
        var panelGo = new GameObject("A1");
        panelGo.Transform.SetParent(go.Transform, false);
        panelGo.AddComponent<FrameShowHide>();
        panelGo.AddComponent<UIPanel>()._panel = _a;
        var bGo = new GameObject("B1");
        bGo.Transform.SetParent(go.Transform, false);
        bGo.AddComponent<FrameShowHide>();
        bGo.AddComponent<UIPanel>()._panel = _b;
        go.SetActive(true);
        Step();

        Assert.Equal(_a, manager.ActivePanel);
        Assert.Same(_a, Bb.GetOrCreateDefault<SerializableScriptableObject?>(prop));
        Assert.True(panelGo.ActiveSelf);

        Bb.SetValue<SerializableScriptableObject?>(prop, _b);
        Step(20);
        Assert.Equal(_b, manager.ActivePanel);
        Assert.True(bGo.ActiveSelf);
        Assert.False(panelGo.ActiveSelf);

        // The property accepts other serializable objects too. One that is not a panel entry
        // counts as no selection, so B is hidden.
        Bb.SetValue<SerializableScriptableObject?>(prop, Asset<SOEnumEntry_UIPanelElement>("NotAPanel"));
        Step(20);
        Assert.Null(manager.ActivePanel);
        Assert.False(bGo.ActiveSelf);

        manager.Enabled = false;
        // A disabled manager no longer follows the property, so B is not selected although its
        // value is valid.
        Bb.SetValue<SerializableScriptableObject?>(prop, _b);
        Step(20);
        Assert.Null(manager.ActivePanel);
    }
}
