/*
 * Drives an Animator through small hand-built controllers and checks the state, blend and pose
 * that come out. The tests get their setup from Build, which makes two states, A and B, on one
 * layer and starts the animator in A. They then add transitions or parameters, step time by hand
 * with Animator.Update or by whole frames with EngineLoop, and read back state info and the
 * transform. Clips made by MoveX move local x, so the x position tells which clip is playing and
 * how far along it is. Parameters added after Build are followed by Rebind before they are used.
 */
namespace Engine.Tests.Animation;

/// <summary>Holds fields an animator drives.</summary>
public sealed class Paint : MonoBehaviour
{
    public int ColourId;
    public bool Lit;
    public float Alpha = 1f;
    public Vector3 Tint;
    public Color Shade = Color.White;
    /// <summary>
    /// Filled by Ping, so its length tells how many times the clip's event has fired.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Reached by name through the FunctionName of an AnimationEvent and not called directly here,
    /// so renaming it means changing that string too.
    /// </summary>
    private void Ping(string what) => Calls.Add(what);
}

public sealed class AnimatorTests : EngineFixture
{
    // Holds each value until the next key.
    private static AnimationCurve Steps(params (float time, float value)[] keys) =>
        new(keys.Select(k => new Keyframe(k.time, k.value, float.PositiveInfinity, float.PositiveInfinity)).ToArray());

    /// <summary>A clip moving local x linearly from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> s.</summary>
    private static AnimationClip MoveX(string name, float from, float to, float length = 1f, bool loop = false)
    {
        var c = new AnimationClip(name) { IsLooping = loop };
        // The empty path binds the curve to the animator's own object. From 0 to 10 over 2 s, x is
        // 5 after 1 s.
        c.SetCurve("", typeof(Transform), "LocalPosition.x", AnimationCurve.Linear(0f, from, length, to));
        return c;
    }

    /// <summary>
    /// Gives the tests a running two-state animator. Transitions may be added to the returned
    /// states afterwards without a Rebind, as the exit-time tests do.
    /// </summary>
    private static (Animator animator, AnimatorController controller, AnimatorState a, AnimatorState b) Build(AnimationClip clipA, AnimationClip clipB)
    {
        var ctrl = new AnimatorController("Ctrl");
        var layer = ctrl.AddLayer("Base Layer");
        // A has to be added first: the layer starts in its first state, and the tests count on
        // that being A.
        var a = layer.StateMachine.AddState("A", clipA);
        var b = layer.StateMachine.AddState("B", clipB);
        var go = new GameObject("Animated");
        var animator = go.AddComponent<Animator>();
        // Assigning the controller enters the start state at once, so state info can be read
        // before the first Update.
        animator.RuntimeAnimatorController = ctrl;
        return (animator, ctrl, a, b);
    }

    [Fact]
    public void StringToHash_is_fixed_fnv1a_and_zero_for_empty()
    {
        // Pins the 32-bit FNV-1a result read as a signed int: "a" hashes to 0xE40C292C, which is
        // -468965076. A change of algorithm would alter ids that callers have kept.
        Assert.Equal(-468965076, Animator.StringToHash("a"));
        Assert.Equal(502047894, Animator.StringToHash("State"));
        // Zero is kept for no name at all; the exit-time test relies on this when it reads a
        // ShortNameHash of 0 as no next state.
        Assert.Equal(0, Animator.StringToHash(""));
        Assert.Equal(0, Animator.StringToHash(null));
    }

    [Fact]
    public void Normalised_time_reaches_one_at_the_end_and_counts_on_past_it()
    {
        var (animator, _, _, _) = Build(MoveX("A", 0f, 10f, 2f), MoveX("B", 0f, 1f));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // The state answers to its short name and to its name prefixed with the layer, while
        // FullPathHash is the hash of the prefixed form only.
        Assert.True(info.IsName("A"));
        Assert.True(info.IsName("Base Layer.A"));
        Assert.Equal(Animator.StringToHash("Base Layer.A"), info.FullPathHash);
        Assert.Equal(2f, info.Length);

        // One second of a 2 s clip is 0.5 normalised, which puts x at half of 10.
        animator.Update(1f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 4);
        animator.Update(1f);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        // Three seconds over a length of 2 s give 1.5: the time is not clamped at 1, only the pose
        // is.
        animator.Update(1f);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.Equal(10f, animator.Transform.LocalPosition.X, 4); // holds the last frame

        // A looping clip wraps the pose, while normalised time keeps counting loops.
        var (loop, _, _, _) = Build(MoveX("L", 0f, 10f, 1f, loop: true), MoveX("B", 0f, 1f));
        // Two full loops and a quarter: the pose uses the fraction 0.25, so x is 2.5.
        loop.Update(2.25f);
        Assert.Equal(2.25f, loop.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.True(loop.GetCurrentAnimatorStateInfo(0).Loop);
        Assert.Equal(2.5f, loop.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Exit_time_transition_blends_over_its_duration()
    {
        var (animator, _, a, b) = Build(MoveX("A", 0f, 0f), MoveX("B", 10f, 10f));
        var t = a.AddTransition(b, hasExitTime: true);
        // Exit time is in normalised units of A, here 0.5 s of its 1 s clip, whereas Duration is
        // in seconds unless HasFixedDuration is turned off.
        t.ExitTime = 0.5f;
        t.Duration = 0.2f;

        animator.Update(0.4f);
        Assert.False(animator.IsInTransition(0));
        // Brings A to exactly 0.5, so reaching the exit time is enough to start the blend. A stays
        // the current state until the blend ends, and B is reported as next.
        animator.Update(0.1f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        // Half of the 0.2 s blend has passed, so x is midway between A's 0 and B's 10. B's own
        // clock has run since the blend began and stands at 0.1.
        animator.Update(0.1f);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);
        Assert.Equal(0.1f, animator.GetNextAnimatorStateInfo(0).NormalizedTime, 4);
        // Completes the blend. B becomes current and keeps the 0.2 s it has already played instead
        // of starting again from 0.
        animator.Update(0.1f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(0, animator.GetNextAnimatorStateInfo(0).ShortNameHash);
        Assert.Equal(10f, animator.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Normalised_duration_is_a_fraction_of_the_source_length()
    {
        var (animator, _, a, b) = Build(MoveX("A", 0f, 0f, 2f), MoveX("B", 10f, 10f));
        var t = a.AddTransition(b, hasExitTime: true);
        t.ExitTime = 0.5f;
        t.HasFixedDuration = false;
        // As a fraction of A's 2 s this makes a 0.5 s blend, so 0.25 s later x is halfway at 5.
        // Read as seconds, the blend would already be over and x would be 10.
        t.Duration = 0.25f; // of 2 s
        animator.Update(1f);
        animator.Update(0.25f);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 3);
        animator.Update(0.25f);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_consumes_it()
    {
        var (animator, ctrl, a, b) = Build(MoveX("A", 0f, 0f), MoveX("B", 1f, 1f));
        ctrl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        ctrl.AddParameter("Back", AnimatorControllerParameterType.Trigger);
        // With no exit time the condition alone decides, and with no Duration set B is already
        // current after a single Update.
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0f, "Go");
        b.AddTransition(a).AddCondition(AnimatorConditionMode.If, 0f, "Back");
        // Needed because the triggers were added after Build had assigned the controller.
        animator.Rebind();

        animator.SetTrigger("Go");
        animator.SetTrigger("Go"); // setting twice is still one trigger
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.IsTriggerSet("Go"));

        // Nothing in B consumes "Go": it waits, set, until a state that does.
        animator.SetTrigger(Animator.StringToHash("Go"));
        // B's only transition tests "Back", so this Update leaves "Go" untouched. Setting it by
        // hash reaches the same trigger as setting it by name.
        animator.Update(0.1f);
        Assert.True(animator.IsTriggerSet("Go"));
        animator.SetTrigger("Back");
        // One Update takes one transition here: B goes to A on "Back", and the waiting "Go" is not
        // used until the following Update.
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Back");
        // Clearing the trigger before the next Update means no transition ever sees it, so B
        // stays.
        animator.ResetTrigger("Back");
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, 0.5f)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, 0.5f)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, 3f)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, 2f)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, 0f)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, 1f)]
    public void Conditions_test_their_parameters(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float passing, float failing)
    {
        var (animator, ctrl, a, b) = Build(MoveX("A", 0f, 0f), MoveX("B", 1f, 1f));
        var p = ctrl.AddParameter("P", type);
        // A bool that defaulted to false would satisfy IfNot from the start, so this one case
        // begins as true.
        p.DefaultBool = type == AnimatorControllerParameterType.Bool && mode == AnimatorConditionMode.IfNot; // starts failing
        a.AddTransition(b).AddCondition(mode, threshold, "P");
        animator.Rebind();

        // Turns the float from the test data into the parameter's own type; for a bool, 1 becomes
        // true and 0 becomes false through the 0.5 cut.
        void Set(float v)
        {
            switch (type)
            {
                case AnimatorControllerParameterType.Float: animator.SetFloat("P", v); break;
                case AnimatorControllerParameterType.Int: animator.SetInt("P", (int)v); break;
                default: animator.SetBool("P", v > 0.5f); break;
            }
        }

        // The failing value comes first, to show that A is held before it is left. For Greater and
        // Less it equals the threshold of 0.5, so both comparisons must be strict.
        Set(failing);
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Set(passing);
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Parameters_by_name_and_id_with_warnings_for_unknown_or_mistyped()
    {
        var (animator, ctrl, _, _) = Build(MoveX("A", 0f, 0f), MoveX("B", 1f, 1f));
        ctrl.AddParameter("Speed", AnimatorControllerParameterType.Float).DefaultFloat = 2f;
        ctrl.AddParameter("State", AnimatorControllerParameterType.Int);
        // Rebind also loads the defaults, which is why Speed reads 2 without having been set.
        animator.Rebind();
        Assert.Equal(2f, animator.GetFloat("Speed"));
        animator.SetInt(Animator.StringToHash("State"), 4);
        Assert.Equal(4, animator.GetInt("State"));
        // One write names an unknown parameter and the next uses the wrong type. Each logs one
        // warning, and the mistyped write leaves the int at 4. The count is exact, so another
        // warning in this test would fail it.
        animator.SetFloat("Nope", 1f);
        animator.SetBool("State", true);
        Assert.Equal(2, Logs.Count(e => e.Type == LogType.Warning));
        Assert.Equal(4, animator.GetInt("State"));
    }

    [Fact]
    public void Any_state_transition_does_not_re_enter_its_state_unless_allowed()
    {
        var (animator, ctrl, _, b) = Build(MoveX("A", 0f, 0f), MoveX("B", 1f, 1f, 4f));
        ctrl.AddParameter("Hit", AnimatorControllerParameterType.Bool);
        var any = ctrl.Layers[0].StateMachine.AddAnyStateTransition(b);
        any.AddCondition(AnimatorConditionMode.If, 0f, "Hit");
        animator.Rebind();
        // A bool stays true, unlike a trigger, so the any-state condition holds on each later
        // Update too and could restart B.
        animator.SetBool("Hit", true);
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // The Update that entered B left it at time 0, so 1 s of its 4 s clip gives 0.25. A
        // re-entry would have put it back to 0.
        animator.Update(1f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        // With self-transitions allowed, the condition that still holds sends B into itself, and
        // its time returns to 0 within the same Update.
        any.CanTransitionToSelf = true;
        animator.Update(1f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Play_at_a_normalised_time_and_CrossFade()
    {
        var (animator, _, a, b) = Build(MoveX("A", 0f, 0f), MoveX("B", 0f, 10f, 2f));
        // Play takes effect at once for state info, but the test writes the pose with an Update of
        // zero length, which adds no time: half of 10 is 5.
        animator.Play("B", 0, 0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        animator.Update(0f);
        Assert.Equal(5f, animator.Transform.LocalPosition.X, 4);

        // Without a time, the current state keeps its own.
        animator.Update(0.5f);
        // The extra 0.5 s of a 2 s clip moved B from 0.5 to 0.75. Playing the state that is
        // already current must not rewind it when no time is given.
        animator.Play(b.NameHash);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.True(animator.HasState(0, Animator.StringToHash("Base Layer.A")));
        Assert.False(animator.HasState(0, Animator.StringToHash("C")));
        animator.Play("C");
        Assert.Contains(Logs, e => e.Type == LogType.Warning && e.Message.Contains("'C'", StringComparison.Ordinal));

        // During a transition, playing the destination at 1 lands at its end.
        animator.CrossFadeInFixedTime("A", 0.5f);
        Assert.True(animator.IsInTransition(0));
        animator.Play("A", 0, 1f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);

        animator.CrossFade("B", 0.5f, 0, 0f); // half of A's 1 s
        animator.Update(0.25f);

    }

    [Fact]
    public void Speed_and_speed_parameter_scale_playback()
    {
        var (animator, ctrl, a, _) = Build(MoveX("A", 0f, 1f), MoveX("B", 1f, 1f));
        ctrl.AddParameter("Mul", AnimatorControllerParameterType.Float).DefaultFloat = 0.5f;
        a.SpeedParameterActive = true;
        a.SpeedParameter = "Mul";
        a.Speed = 2f;
        animator.Rebind();
        animator.Speed = 2f;
        // The factors multiply: 0.1 s × 2 (animator) × 2 (state) × 0.5 (parameter) is 0.2 s of a 1
        // s clip. State info then reports the state's speed and the parameter's multiplier
        // separately, leaving out the animator's own speed.
        animator.Update(0.1f);
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).SpeedMultiplier);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Speed);
    }

    [Fact]
    public void Override_controller_replaces_a_clip_for_its_animators()
    {
        // These clips hold x still at 1 and 2, so the position alone tells which clip is being
        // played.
        var clipA = MoveX("A", 1f, 1f);
        var clipB = MoveX("B", 2f, 2f);
        var (animator, ctrl, _, _) = Build(clipA, clipB);
        var over = new AnimatorOverrideController(ctrl, "Over");
        animator.RuntimeAnimatorController = over;
        // An override controller without replacements plays the clips of the controller it wraps.
        animator.Update(0.1f);
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);

        var list = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        // Lists a pair for each original clip, in the order the states were added, with null where
        // nothing replaces it.
        over.GetOverrides(list);
        Assert.Equal([clipA, clipB], list.Select(p => p.Key));
        Assert.All(list, p => Assert.Null(p.Value));

        var replacement = MoveX("A2", 7f, 7f);
        list[0] = new(clipA, replacement);
        over.ApplyOverrides(list);
        // Lookups go by the original clip or its name: "A" finds the replacement even though that
        // clip is called "A2".
        Assert.Same(replacement, over[clipA]);
        Assert.Same(replacement, over["A"]);
        // The replacement shows on the next Update without a Rebind.
        animator.Update(0.1f);
        Assert.Equal(7f, animator.Transform.LocalPosition.X, 4);
        Assert.Same(replacement, animator.GetCurrentAnimatorClipInfo(0)[0].Clip);
        Assert.Contains(replacement, over.AnimationClips);

        // Assigning null removes the override, and the original clip is played again.
        over[clipA] = null;
        animator.Update(0.1f);
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Clips_drive_children_rotation_scale_activity_and_component_fields()
    {
        var clip = new AnimationClip("All");
        clip.SetCurve("Arm/Hand", typeof(Transform), "LocalEulerAngles.y", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Arm", typeof(Transform), "LocalScale.x", AnimationCurve.Linear(0f, 1f, 1f, 3f));
        // Activity and bools are keyed as numbers: 1 is on and 0 is off. Stepped keys avoid values
        // in between.
        clip.SetCurve("Arm", typeof(GameObject), "IsActive", Steps((0f, 1f), (0.5f, 0f)));
        clip.SetCurve("", typeof(Paint), "ColourId", Steps((0f, 3f), (0.5f, 7f)));
        clip.SetCurve("", typeof(Paint), "Lit", Steps((0f, 0f), (0.5f, 1f)));
        clip.SetCurve("", typeof(Paint), "Alpha", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        clip.SetCurve("", typeof(Paint), "Tint.y", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        // Drives one component of the colour; the others keep what the field held, so red is still
        // 1 later on.
        clip.SetCurve("", typeof(Paint), "Shade.A", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        // Paint has no such field. The curve is there to show that one unmatched binding does not
        // stop the others from being applied.
        clip.SetCurve("", typeof(Paint), "Missing", AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.AddEvent(new AnimationEvent { Time = 0.3f, FunctionName = "Ping", StringParameter = "hi" });

        var (animator, _, _, _) = Build(clip, MoveX("B", 0f, 0f));
        // Object names must match the curve paths "Arm" and "Arm/Hand". The children and Paint are
        // added after the controller was assigned, yet the first Update already drives them.
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(animator.Transform, false);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        var paint = animator.GameObject.AddComponent<Paint>();

        // At a quarter of the clip the rotation is 90 × 0.25 = 22.5, the scale is 1 + 2 × 0.25 =
        // 1.5, and the event at 0.3 s is still ahead.
        animator.Update(0.25f);
        Assert.Equal(22.5f, hand.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(1.5f, arm.Transform.LocalScale.X, 4);
        Assert.True(arm.ActiveSelf);
        Assert.Equal(3, paint.ColourId);
        Assert.False(paint.Lit);
        Assert.Equal(0.75f, paint.Alpha, 4);
        Assert.Equal(0.5f, paint.Tint.Y, 4);
        Assert.Equal(0.75f, paint.Shade.A, 4);
        Assert.Equal(1f, paint.Shade.R, 4);
        Assert.Empty(paint.Calls);

        // Moves from 0.25 s to 0.75 s, past the event and the 0.5 s step keys. The event fires
        // although no Update lands exactly on its time.
        animator.Update(0.5f);
        Assert.False(arm.ActiveSelf);
        Assert.Equal(7, paint.ColourId);
        Assert.True(paint.Lit);
        Assert.Equal(["hi"], paint.Calls);
        // Runs past the end of a clip that does not loop, so the event must not fire again.
        animator.Update(0.5f);
        Assert.Single(paint.Calls);
    }

    [Fact]
    public void Frame_evaluation_uses_scaled_time_and_skips_disabled_or_inactive_animators()
    {
        // Ten units over 10 s make x equal to the seconds played, so the positions below read as
        // elapsed time.
        var (animator, _, _, _) = Build(MoveX("A", 0f, 10f, 10f), MoveX("B", 0f, 0f));
        animator.KeepAnimatorStateOnDisable = true;
        EngineLoop.RunFrames(4, 0.25f);
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);
        // Two frames of 0.25 s at half scale add 0.25 s, taking x from 1 to 1.25.
        Time.TimeScale = 0.5f;
        EngineLoop.RunFrames(2, 0.25f);
        Assert.Equal(1.25f, animator.Transform.LocalPosition.X, 4);
        Time.TimeScale = 1f;

        animator.Enabled = false;
        EngineLoop.RunFrame(0.25f);
        Assert.Equal(1.25f, animator.Transform.LocalPosition.X, 4);
        animator.Enabled = true;
        animator.GameObject.SetActive(false);
        EngineLoop.RunFrame(0.25f);
        animator.GameObject.SetActive(true);
        // Still 1.25 s out of 10 s, so neither switching off the component nor deactivating the
        // object has reset the state or let it advance.
        Assert.Equal(0.125f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4); // state kept

        animator.KeepAnimatorStateOnDisable = false;
        // With keeping turned off, the same disable and enable puts the state back to its start.
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Parameter_set_in_update_takes_effect_in_the_same_frame()
    {
        var (animator, ctrl, a, b) = Build(MoveX("A", 0f, 0f), MoveX("B", 4f, 4f));
        ctrl.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        a.AddTransition(b).AddCondition(AnimatorConditionMode.If, 0f, "Go");
        animator.Rebind();
        // Sits on the animated object, so the Transform it reads in LateUpdate is the one the
        // animator writes.
        var setter = animator.GameObject.AddComponent<TriggerOnUpdate>();
        setter.Target = animator;
        EngineLoop.RunFrame(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // Proves the order within a frame: Update sets the trigger, the animator then enters B and
        // writes its pose, and LateUpdate sees x at 4.
        Assert.Equal(4f, setter.SeenInLateUpdate);
    }
}

public sealed class TriggerOnUpdate : MonoBehaviour
{
    /// <summary>
    /// Must be assigned before the first frame runs, since Update uses it without a null check.
    /// </summary>
    public Animator? Target;
    public float SeenInLateUpdate;
    protected override void Update() => Target!.SetTrigger("Go");
    protected override void LateUpdate() => SeenInLateUpdate = Transform.LocalPosition.X;
}
