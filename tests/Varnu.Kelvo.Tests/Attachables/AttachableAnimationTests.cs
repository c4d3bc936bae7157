/*
 * Covers two components: one writes animator parameters as a card goes between free, held and
 * attached, the other drives the attach and detach switches of one target from the state of
 * others. AnimatedCard gives each situation its own State number, 1 free, 2 held, 3 fallback and 4
 * for a target marked _holder, so that reading State tells which set was applied last. The
 * dependency tests arrange the watched targets, let a frame run and read the switches of the
 * applied target.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>Animator parameters that follow hand and target, and targets whose switches follow other targets.</summary>
public class AttachableAnimationTests : AttachFixture
{
    private readonly Kelvo_SOAttachableTargetEnumEntry _holder;

    public AttachableAnimationTests()
    {
        // Created here and not in a field initialiser, because initialisers run before the base
        // constructor and this must come after the fixture is set up.
        _holder = ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnumEntry>();
    }

    private static AnimationParameter Param(string name, GenericValueReference value) => new() { ParameterName = new StringReference(name), Value = value };
    private static GenericValueReference_Int Int(int v) => new() { Value = v };
    private static GenericValueReference_Bool Bool(bool v) => new() { Value = v };
    private static GenericValueReference_Float Float(float v) => new() { Value = v };
    private static AnimationTriggerData State(int state) => new() { parametersToSet = [Param("State", Int(state))] };

    /// <summary>
    /// Declares the parameters with the types the tests write. There is one state and no
    /// transition, so a changed value can only come from the component under test.
    /// </summary>
    private static Animator Animated(GameObject go)
    {
        var controller = new AnimatorController("Card");
        controller.AddParameter("State", AnimatorControllerParameterType.Int);
        controller.AddParameter("Open", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        var machine = controller.AddLayer("Base").StateMachine;
        machine.DefaultState = machine.AddState("Idle", new AnimationClip("idle") { Length = 1f });
        var animator = go.AddComponent<Animator>();
        animator.RuntimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// The controller is filled while the card is being set up. The fill callback runs after the
    /// default sets and can replace them; start, if given, becomes the target the card attaches to
    /// when it starts.
    /// </summary>
    private (Kelvo_AttachableObject card, Animator animator) AnimatedCard(Action<Kelvo_AttachableAnimationStateController>? fill = null, Kelvo_AttachableTarget? start = null)
    {
        Animator animator = null!;
        var card = Card("Card", new Vector3(0.5f, 1f, 0.2f), c =>
        {
            animator = Animated(c.GameObject);
            var controller = c.GameObject.AddComponent<Kelvo_AttachableAnimationStateController>();
            controller._dataWhenDetachedAndNotHeld = State(1);
            controller._dataWhenHeldInHand = State(2);
            controller._fallBackAttachData = State(3);
            controller._triggerLookUp = [new AnimationTriggerData_WithID { target = _holder, parametersToSet = [Param("State", Int(4))] }];
            fill?.Invoke(controller);
            c._attachToOnStart = start;
        });
        return (card, animator);
    }

    /// <summary>
    /// State goes from 1 while free to 2 on the grab and to 4 after the release, since Holder
    /// carries the identifier that the lookup entry names. A 3 at the end would mean that the entry
    /// was not found.
    /// </summary>
    [Fact]
    public void Parameters_follow_the_hand_and_the_target_through_a_grab_and_a_release_into_a_target()
    {
        var rig = XrRig.Build();
        var place = new Vector3(0.5f, 1f, 0.6f);
        Slot("Holder", place, fill: t => t._attachableTargetID = _holder);
        var (card, animator) = AnimatedCard();
        Assert.Equal(1, animator.GetInt("State"));
        Grab(rig, rig.Right, card);
        Assert.Equal(2, animator.GetInt("State"));
        MoveHand(rig, rig.Right, place);
        rig.Release(rig.Right);
        Assert.Equal(4, animator.GetInt("State"));
    }

    [Fact]
    public void Enabled_on_a_target_without_an_entry_it_applies_the_fallback()
    {
        XrRig.Build();
        var slot = Slot("Other", new Vector3(2f, 0f, 0f));
        var (_, animator) = AnimatedCard(start: slot);
        // Lets the card reach its start target, so that the controller finds it attached when it
        // is switched on again.
        Step();
        var controller = animator.GetComponent<Kelvo_AttachableAnimationStateController>()!;
        controller.Enabled = false;
        // Enabling has to read the present situation, as no attach event comes now. The slot has
        // no identifier and the only entry names _holder, so the fallback value 3 applies.
        controller.Enabled = true;
        Assert.Equal(3, animator.GetInt("State"));
    }

    /// <summary>
    /// An entry with a null target is no wildcard: the marked slot falls through to the fallback 3,
    /// and only the slot that has no identifier itself gets 7.
    /// </summary>
    [Fact]
    public void An_entry_without_identifier_matches_only_a_target_without_identifier()
    {
        XrRig.Build();
        var plain = Slot("Plain", new Vector3(2f, 0f, 0f));
        var marked = Slot("Marked", new Vector3(3f, 0f, 0f), fill: t => t._attachableTargetID = ScriptableObject.CreateInstance<Kelvo_SOAttachableTargetEnumEntry>());
        var (card, animator) = AnimatedCard(c => c._triggerLookUp = [new AnimationTriggerData_WithID { target = null, parametersToSet = [Param("State", Int(7))] }]);
        card.AttachToTarget(marked, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(3, animator.GetInt("State"));
        // Goes straight from one target to the other without a detach, so the value must also
        // change on a direct move.
        card.AttachToTarget(plain, false, Kelvo_AttachableObject.AttachSource.Scripted);
        Assert.Equal(7, animator.GetInt("State"));
    }

    [Fact]
    public void Unsupported_value_types_warn_and_the_rest_of_the_set_still_applies()
    {
        XrRig.Build();
        var animator = Animated(new GameObject("A"));
        // The two unsupported values stand between supported ones, so Speed is written only if the
        // loop goes on after a warning.
        var set = new AnimationTriggerData
        {
            parametersToSet =
            [
                Param("Open", Bool(true)),
                Param("State", new GenericValueReference_String()),
                Param("State", new GenericValueReference_Color()),
                Param("Speed", Float(2.5f)),
            ],
        };
        set.Apply(animator);
        Assert.True(animator.GetBool("Open"));
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        // Neither the string nor the colour may touch State, which keeps its default of 0.
        Assert.Equal(0, animator.GetInt("State"));
        // One warning for each unsupported entry; the text has to match the logged message letter
        // for letter.
        Assert.Equal(2, Warnings.Count(w => w == "Unsportted type for Value reference!"));
    }

    /// <summary>
    /// The card has no animator, so the controller must disable itself and not fail on later grabs
    /// or attaches.
    /// </summary>
    [Fact]
    public void Without_an_animator_the_controller_logs_and_switches_off()
    {
        XrRig.Build();
        var card = Card("Card", Vector3.Zero, c => c.GameObject.AddComponent<Kelvo_AttachableAnimationStateController>());
        Assert.False(card.GetComponent<Kelvo_AttachableAnimationStateController>()!.Enabled);
        Assert.Contains("Missing animator component!", Errors);
    }

    // watched: "-" empty target, "x" target holding an object, "0" an empty entry of the additional list
    [Theory]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasAttachment, "x", true)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasAttachment, "-", false)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasAttachment, "--x", true)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasAttachment, "-0", false)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasNoAttachment, "--", true)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasNoAttachment, "-0", true)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasNoAttachment, "-x", false)]
    [InlineData(Kelvo_AttachableDependency.DependencyCondition.WhileTargetHasNoAttachment, "x-", false)]
    public void Prevent_both_follows_whether_the_watched_targets_hold_something(Kelvo_AttachableDependency.DependencyCondition condition, string watched, bool expected)
    {
        // WhileTargetHasAttachment is met once any watched target holds something, so "--x" gives
        // true; WhileTargetHasNoAttachment needs all of them empty, so "-x" gives false. Empty
        // list entries are skipped: "-0" gives the same as "-" alone.
        XrRig.Build();
        var targets = watched.Select((c, i) => c == '0' ? null : Slot("W" + i, new Vector3(2f + i, 0f, 0f))).ToArray();
        for (int i = 0; i < watched.Length; i++)
            if (watched[i] == 'x') Card("C" + i, Vector3.Zero).AttachToTarget(targets[i], false, Kelvo_AttachableObject.AttachSource.Scripted);
        var applied = Slot("Applied", new Vector3(-2f, 0f, 0f));
        var dependency = new GameObject("Dependency").AddComponent<Kelvo_AttachableDependency>();
        dependency.applyToTarget = applied;
        // The first character of the pattern is the main dependency, the rest go into the
        // additional list, so "x-" and "-x" test the two places separately.
        dependency.dependencyTarget = targets[0];
        dependency.additionalDependencies = targets.Skip(1).ToArray();
        dependency.dependencyType = Kelvo_AttachableDependency.DependencyType.PreventBoth;
        dependency.dependencyCondition = condition;
        Step();
        // Despite its name, PreventBoth sets both switches to the result of the condition: on
        // while it is met, off while it is not.
        Assert.Equal(expected, applied.AllowAttachmentOfObjects);
        Assert.Equal(expected, applied.AllowDetachmentOfObjects);
    }

    [Theory]
    [InlineData(Kelvo_AttachableDependency.DependencyType.AllowAttachment, false, true)]
    [InlineData(Kelvo_AttachableDependency.DependencyType.AllowDetachment, true, false)]
    public void Sync_copies_one_switch_of_the_watched_target_every_frame(Kelvo_AttachableDependency.DependencyType type, bool attach, bool detach)
    {
        XrRig.Build();
        var watched = Slot("Watched", new Vector3(2f, 0f, 0f));
        // New slots start with both switches on. Turning both off on the watched slot makes the
        // copied switch stand out, while the other one on the applied slot must stay on.
        watched.AllowAttachmentOfObjects = false;
        watched.AllowDetachmentOfObjects = false;
        var applied = Slot("Applied", new Vector3(3f, 0f, 0f));
        var dependency = new GameObject("Dependency").AddComponent<Kelvo_AttachableDependency>();
        dependency.applyToTarget = applied;
        dependency.dependencyTarget = watched;
        dependency.dependencyType = type;
        Step();
        Assert.Equal(attach, applied.AllowAttachmentOfObjects);
        Assert.Equal(detach, applied.AllowDetachmentOfObjects);
        // Other writers are overridden within a frame.
        applied.AllowAttachmentOfObjects = applied.AllowDetachmentOfObjects = true;
        Step();
        Assert.Equal(attach, applied.AllowAttachmentOfObjects);
        Assert.Equal(detach, applied.AllowDetachmentOfObjects);
    }
}
