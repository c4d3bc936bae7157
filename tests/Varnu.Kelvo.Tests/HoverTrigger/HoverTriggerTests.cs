/*
 * Drives a hover trigger by moving the rig's left hand onto a small box collider and away again,
 * then checks its charging, firing, cooldown and re-arming. Build creates the button and records
 * the time of each firing in _fired; Enter and Leave move the hand and step until the hover state
 * has caught up. Frames run at 90 per second, so the frame counts in the tests stand for times: 90
 * frames are one second, the charge time used here. The last test follows the same state out to
 * the blackboard and an animator.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>A hover button charged by the left hand of the rig.</summary>
public class HoverTriggerTests : KelvoFixture
{
    private static readonly Vector3 ButtonPosition = new(-0.5f, 1.5f, 0f);
    private readonly List<float> _fired = new();

    /// <summary>
    /// Settings passed through configure are applied while the button is inactive, so the trigger
    /// starts with them. The closing step lets rig and button run a frame before the hand moves.
    /// </summary>
    private (XrRig rig, Kelvo_HoverTrigger trigger) Build(Action<Kelvo_HoverTrigger>? configure = null)
    {
        var rig = XrRig.Build();
        var go = Inactive("Button");
        go.Transform.Position = ButtonPosition;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.1f);
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        var trigger = go.AddComponent<Kelvo_HoverTrigger>();
        configure?.Invoke(trigger);
        go.SetActive(true);
        trigger.OnHoverTrigger += _ => _fired.Add(Time.TimeSinceStart);
        rig.Step();
        return (rig, trigger);
    }

    /// <summary>
    /// StepHover runs several frames, so some charge has already built up on return; tests
    /// therefore check ranges right after entering.
    /// </summary>
    private static void Enter(XrRig rig)
    {
        rig.LeftDevice.Position = ButtonPosition;
        rig.StepHover();
    }

    private static void Leave(XrRig rig)
    {
        // Half a metre below the button, well outside its 0.1 m box.
        rig.LeftDevice.Position = new Vector3(-0.5f, 1f, 0f);
        rig.StepHover();
    }

    [Fact]
    public void Holding_for_the_charge_time_fires_once_and_rearms_a_cooldown_after_the_hand_left()
    {
        var (rig, trigger) = Build();
        Assert.True(trigger.CanTrigger);
        Enter(rig);
        Assert.True(trigger.IsHovering);
        Assert.InRange(trigger.ChargeProgress, 0.05f, 0.2f);

        rig.Step(90);
        Assert.Single(_fired);
        // Charging is timed from the start of the hover, and one second passes before the trigger
        // fires.
        Assert.Equal(1f, _fired[0] - trigger.HoverEnterTime, 1);
        Assert.False(trigger.CanTrigger);
        // The hand stays: no cooldown runs, nothing charges again.
        rig.Step(200);
        Assert.Single(_fired);
        Assert.False(trigger.CanTrigger);

        Leave(rig);
        // The cooldown starts when the hand leaves: 70 frames, about 0.8 s, are too few, and 30
        // more complete it.
        rig.Step(70);
        Assert.False(trigger.CanTrigger);
        rig.Step(30);
        Assert.True(trigger.CanTrigger);
        Assert.Equal(0f, trigger.ChargeProgress);
    }

    [Fact]
    public void A_new_hover_charges_from_zero_not_from_what_was_left()
    {
        var (rig, trigger) = Build();
        Enter(rig);
        rig.Step(40);
        float reached = trigger.ChargeProgress;
        Assert.InRange(reached, 0.4f, 0.7f);
        Leave(rig);
        Assert.False(trigger.IsHovering);
        // Read after Leave, whose own frames have already discharged a little, so the 0.2 below is
        // measured from here and not from reached.
        float left = trigger.ChargeProgress;
        // 18 frames are 0.2 s.
        rig.Step(18);
        // Discharging at 1 per second.
        Assert.Equal(left - 0.2f, trigger.ChargeProgress, 3);
        Enter(rig);
        // Only the frames spent in Enter count. Carrying on from the remaining charge would end
        // above this limit.
        Assert.True(trigger.ChargeProgress < 0.2f);
        Assert.Empty(_fired);
    }

    [Theory]
    [InlineData(Kelvo_HoverTrigger.TriggerType.OnEnter)]
    [InlineData(Kelvo_HoverTrigger.TriggerType.OnExit)]
    public void Enter_and_exit_modes_fire_at_their_edge_and_never_charge(Kelvo_HoverTrigger.TriggerType mode)
    {
        var (rig, trigger) = Build(t => t._triggerMode = mode);
        Enter(rig);
        // OnEnter has fired by now and OnExit has not; after Leave both modes total one firing.
        Assert.Equal(mode == Kelvo_HoverTrigger.TriggerType.OnEnter ? 1 : 0, _fired.Count);
        // Longer than the charge time, so a trigger that charged in these modes would show
        // progress or fire again.
        rig.Step(120);
        Assert.Equal(0f, trigger.ChargeProgress);
        Leave(rig);
        Assert.Single(_fired);
    }

    [Fact]
    public void A_discharge_rate_of_zero_drops_the_progress_when_the_hand_leaves()
    {
        var (rig, trigger) = Build(t => t._hoverDischargeRate = new FloatReference(0f));
        Enter(rig);
        rig.Step(30);
        Assert.True(trigger.ChargeProgress > 0.3f);
        // A rate of 0 means an instant drop, not a charge that stays frozen at its last value.
        Leave(rig);
        Assert.Equal(0f, trigger.ChargeProgress);
    }

    [Fact]
    public void Manual_firing_fills_the_charge_and_is_ignored_while_disarmed()
    {
        var (rig, trigger) = Build(t => t._resetMode = Kelvo_HoverTrigger.TriggerResetMode.TriggerOnce);
        // Firing by hand needs no hover. It disarms the trigger like a charged firing does, so the
        // second call below adds nothing.
        trigger.TriggerManually();
        Assert.Equal(1f, trigger.ChargeProgress);
        Assert.Single(_fired);
        trigger.TriggerManually();
        Assert.Single(_fired);
        // Once: no cooldown ever re-arms it, a reset does.
        rig.Step(300);
        Assert.False(trigger.CanTrigger);
        trigger.ResetTrigger();
        Assert.True(trigger.CanTrigger);
    }

    [Fact]
    public void Always_trigger_rearms_after_the_cooldown_even_while_hovered_but_waits_for_a_new_hover_to_charge()
    {
        var (rig, trigger) = Build(t => t._resetMode = Kelvo_HoverTrigger.TriggerResetMode.AlwaysTrigger);
        Enter(rig);
        rig.Step(90);
        Assert.Single(_fired);
        // 100 frames are about 1.1 s, enough for the cooldown to run out while the hand stays on
        // the button.
        rig.Step(100);
        Assert.True(trigger.CanTrigger);
        // Long enough for another full charge, yet nothing fires, because charging begins only
        // when a hover starts.
        rig.Step(120);
        Assert.Single(_fired);
    }

    [Fact]
    public void A_trigger_that_is_not_interactable_ignores_hovers()
    {
        var (rig, trigger) = Build(t => t._triggerMode = Kelvo_HoverTrigger.TriggerType.OnEnter);
        trigger.IsInteractable = false;
        Enter(rig);
        Assert.False(trigger.IsHovering);
        Assert.Empty(_fired);

        trigger.IsInteractable = true;
        // The hand was already on the button when the trigger became interactable, so it leaves
        // first to make the next Enter a fresh hover.
        Leave(rig);
        Enter(rig);
        Assert.Single(_fired);
        float exit = trigger.HoverExitTime;
        // Lets the clock advance, so the exit caused by SetInteractable(false) gets a later time
        // than the one from Leave.
        rig.Step();
        trigger.SetInteractable(false);
        Assert.False(trigger.IsHovering);
        Assert.True(trigger.HoverExitTime > exit);
    }

    [Fact]
    public void Progress_and_triggered_state_reach_the_blackboard_and_the_animator()
    {
        var bbes = ScriptableObject.CreateInstance<Blackboard.BlackboardEventSystem>();
        var progress = ScriptableObject.CreateInstance<Blackboard.SOBlackboardProperty_Float>();
        progress.PropertyName = "HoverProgress";
        var triggered = ScriptableObject.CreateInstance<Blackboard.SOBlackboardProperty_Bool>();
        triggered.PropertyName = "HoverTriggered";
        var (rig, trigger) = Build(t =>
        {
            t._bbes = bbes;
            t._bbProperty_CurrentChargeProgress = progress;
            t._bbProperty_IsTriggered = triggered;
        });
        var animated = Inactive("Animated");
        var controller = new AnimatorController("Button");
        // The companion addresses these parameters by name, so the spelling has to match.
        controller.AddParameter("IsHovering", AnimatorControllerParameterType.Bool);
        controller.AddParameter("DidTrigger", AnimatorControllerParameterType.Trigger);
        var machine = controller.AddLayer("Base").StateMachine;
        machine.DefaultState = machine.AddState("Idle", new AnimationClip("idle") { Length = 1f });
        var animator = animated.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        var companion = animated.AddComponent<Kelvo_HoverTrigger_Animator>();
        companion._trigger = trigger;
        companion._animator = animator;
        animated.SetActive(true);

        Enter(rig);
        Assert.Equal(trigger.ChargeProgress, bbes.GetOrCreateDefault<float>(progress));
        Assert.True(animator.GetBool("IsHovering"));
        rig.Step(100);
        Assert.Single(_fired);
        // The trigger stays set because the state machine has no transition that would consume it.
        Assert.True(animator.IsTriggerSet("DidTrigger"));
        Assert.True(bbes.GetOrCreateDefault<bool>(triggered));
        Leave(rig);
        Assert.False(animator.GetBool("IsHovering"));

        // Neither this object nor a parent holds a hover trigger, so the sound companion reports
        // the missing reference when activated.
        var lonely = Inactive("Lonely");
        lonely.AddComponent<Kelvo_HoverTrigger_SFX>();
        lonely.SetActive(true);
        Assert.Contains("Missing HovertTrigger assigment or compoent in parent", Errors);
    }
}
