/*
 * Checks the steps that act on cameras, UI panel elements and expandable groups by running each
 * one in a small real sequence. The Step helper builds a manager that does not start by itself,
 * with the tested step first and an endless probe behind it. A test then calls StartSequence,
 * which enters the step within the call, and looks at the changed objects and at IsFinished
 * without passing a frame. Elements and group members get their id or group while their object is
 * still inactive.
 */
using Varnu.ExpandableContent;

namespace Varnu.Sequencer.Tests;

/// <summary>Steps that drive cameras, UI panel elements and expandable groups.</summary>
public class PresentationStepTests : SequencerFixture
{
    private (SequenceManager m, T step, Probe after) Step<T>(Action<T>? fill = null) where T : SequenceItemMB
    {
        // Automatic start is off so that a test can prepare its objects and choose the moment of
        // entry.
        var m = Manager(fill: x => x.autoStart = false);
        var step = Add(m, "step", fill);
        // The probe never finishes by itself. It keeps the run alive after the tested step and
        // serves as the target when a test jumps away from that step.
        var after = P(m, "after", p => p.FinishAfterUpdates = -1);
        Activate(m.GameObject);
        return (m, step, after);
    }

    [Fact]
    public void Select_camera_makes_the_entity_active_and_finishes_at_once()
    {
        var first = new GameObject("first").AddComponent<CameraEntity>();
        var second = new GameObject("second").AddComponent<CameraEntity>();
        // Another camera is made active beforehand, so the later check can pass only if the step
        // really switched.
        first.SetCameraActive(true, true);
        var (m, step, _) = Step<SI_SelectCameraEntitiy>(s => s._targetCameraEntity = second);
        m.StartSequence(false);
        Assert.Same(second, CameraEntity.ActiveCamera);
        Assert.True(step.IsFinished());
        // Without a target camera the step reports that it is not ready, so a sequence would pass
        // it over.
        Assert.False(new GameObject("empty").AddComponent<SI_SelectCameraEntitiy>().ShouldExecute());
    }

    private static (UIPanelElement element, Toggle toggle) Element(SOEnumEntry_UIPanelElement id)
    {
        var go = new GameObject("element " + id.Name);
        // The object stays inactive until _elementID is set, so the element already has its id
        // when it becomes active.
        go.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        var element = go.AddComponent<UIPanelElement>();
        Fields.Set(element, "_elementID", id);
        go.SetActive(true);
        return (element, toggle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitFor_element_takes_only_its_element_and_by_default_only_a_toggle_switched_on(bool toggleMustBeTrue)
    {
        var id = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_UIPanelElement>("start", Guid.NewGuid().ToString("D"));
        var otherId = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_UIPanelElement>("other", Guid.NewGuid().ToString("D"));
        var (_, toggle) = Element(id);
        // The toggle is put on silently before the step listens, so that setting it to false later
        // is a real change and raises its event.
        toggle.SetIsOnWithoutNotify(true);
        var (_, otherToggle) = Element(otherId);
        var (m, step, _) = Step<SI_WaitForUIPanelElementInteraction>(s =>
        {
            s._elementID = id;
            s._toggleValueMustBeTrue = toggleMustBeTrue;
        });
        m.StartSequence(false);
        // A change on an element with another id must not count, whatever the value of
        // toggleMustBeTrue.
        otherToggle.IsOn = true;
        Assert.False(step.IsFinished());
        toggle.IsOn = false;
        // Switching off counts only when the value does not matter: with true the step goes on
        // waiting, with false it is finished here. Switching on afterwards satisfies both cases.
        Assert.Equal(!toggleMustBeTrue, step.IsFinished());
        toggle.IsOn = true;
        Assert.True(step.IsFinished());
    }

    [Fact]
    public void WaitFor_element_left_by_a_jump_listens_no_more()
    {
        var id = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_UIPanelElement>("start", Guid.NewGuid().ToString("D"));
        var (_, toggle) = Element(id);
        var (m, step, after) = Step<SI_WaitForUIPanelElementInteraction>(s => s._elementID = id);
        m.StartSequence(false);
        // The hard mode forces the jump to the probe although the waiting step is unfinished, so
        // the step is left by a cancel and not by a normal exit.
        m.JumpTo(after, SequenceCollection.CollectionForceStartMode.HardForceTargetIndexEvenIfNotReady);
        toggle.IsOn = true;
        // The step's own flag is read here, since it would show a press that was still received
        // after the step was left.
        Assert.False(step._wasPressed);
    }

    /// <summary>
    /// Content without any animation: it reports itself finished at all times and its hooks do
    /// nothing, so CurrentState shows only what the base class decided.
    /// </summary>
    private sealed class Piece : ExpandableContentMB
    {
        public override bool IsAnimationFinished => true;
        protected override bool Initialize() => true;
        protected override void DoHide(bool instant) { }
        protected override void DoCollapse(bool instant) { }
        protected override void DoExpand(bool instant) { }
    }

    private static Piece Member(string name, SOExpandableGroup group)
    {
        var go = new GameObject(name);
        // As with the elements, the group must be known before the object becomes active, or the
        // piece could not join it at that moment.
        go.SetActive(false);
        var p = go.AddComponent<Piece>();
        Fields.Set(p, "_group", group);
        go.SetActive(true);
        return p;
    }

    [Fact]
    public void Filter_step_hides_and_shields_the_selection_and_expands_the_rest()
    {
        var group = SerializableScriptableObject.CreateWithGuid<SOExpandableGroup>("scenarios", Guid.NewGuid().ToString("D"));
        var a = Member("A", group);
        var b = Member("B", group);
        var c = Member("C", group);
        var (m, step, _) = Step<SI_FilterScenarioSelection>(s =>
        {
            s._targetGroup = group;
            // In this mode the listed items are the ones taken out: a and b end hidden, and the
            // action after the filter reaches only c.
            s._mode = SOExpandableGroup.ExpandableFilterMode.IncludeSelected;
            s._items = [a, b];
            s.actionToPerformAfterFilter = EExpandableAction.Expand;
            s.instant = true;
            s.applyFilterInstant = true;
        });
        m.StartSequence(false);
        Assert.True(step.IsFinished());
        Assert.Equal((EExpandableState.Hidden, EExpandableState.Hidden, EExpandableState.Expanded), (a.CurrentState, b.CurrentState, c.CurrentState));
        // The filter stays after the step: group requests pass the selection by.
        group.RequestGroupAction(EExpandableAction.Expand, true);
        Assert.Equal(EExpandableState.Hidden, a.CurrentState);
    }

    [Fact]
    public void Filter_step_without_group_warns_and_finishes()
    {
        var (m, step, _) = Step<SI_FilterScenarioSelection>();
        // A missing group does not make the step unready. It is entered, logs one warning and
        // finishes, so the sequence is not held up by it.
        Assert.True(step.ShouldExecute());
        m.StartSequence(false);
        Assert.True(step.IsFinished());
        Assert.Single(Warnings);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void Group_control_step_requests_its_action_for_the_group()
    {
        var group = SerializableScriptableObject.CreateWithGuid<SOExpandableGroup>("panels", Guid.NewGuid().ToString("D"));
        var a = Member("A", group);
        var (m, step, _) = Step<SequecenItemMB_ExpandableGroupControl>(s =>
        {
            s._group = group;
            s._action = EExpandableAction.Collapse;
            // The instant request lets the state be checked straight after the start, with no
            // frame in between.
            s._useInstantAnimation = true;
        });
        m.StartSequence(false);
        Assert.Equal(EExpandableState.Collapsed, a.CurrentState);
        Assert.True(step.IsFinished());
    }
}
