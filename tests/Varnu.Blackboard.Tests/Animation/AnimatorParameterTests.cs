/*
 * Checks that animator parameters follow blackboard properties, through one component for each of
 * bool, float and int, and through a buffer that sets a flag once. The constructor builds a
 * controller with four parameters and one animator, which the tests either reach through the
 * component's own object or assign explicitly. Property values go in through the blackboard and
 * are read back from the animator, with no frame step between, so the transfer happens within the
 * write itself.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.Animation;

public class AnimatorParameterTests : BlackboardFixture
{
    private readonly BlackboardEventSystem _bb;
    private readonly GameObject _animated;
    private readonly Animator _animator;

    public AnimatorParameterTests()
    {
        _bb = ScriptableObject.CreateInstance<BlackboardEventSystem>();
        var controller = new AnimatorController("Ctrl");
        controller.AddLayer("Base Layer").StateMachine.AddState("Idle");
        controller.AddParameter("Open", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        controller.AddParameter("Count", AnimatorControllerParameterType.Int);
        controller.AddParameter("Renamed", AnimatorControllerParameterType.Bool);
        _animated = new GameObject("Animated");
        _animator = _animated.AddComponent<Animator>();
        _animator.RuntimeAnimatorController = controller;
    }

    [Fact]
    public void Each_kind_shows_the_current_value_on_enable_follows_every_write_and_stops_when_disabled()
    {
        var open = BoolProp("Open", def: true);
        var speed = FloatProp("Speed", 1.5f);
        var count = IntProp("Count", 3);
        // Left empty, the animator on the component's own object is taken.
        var b = Add<BB_Animator_BoolParameter>(_animated, c => { c._bbEventsSystem = _bb; c._bbProperty = open; c._boolParameterName = new("Open"); });
        // Each Add deactivates and reactivates the shared object, so the components added earlier
        // are disabled and enabled again and have to survive that.
        var f = Add<BB_Animator_FloatParameter>(_animated, c => { c._bbEventsSystem = _bb; c._bbProperty = speed; c._floatParameterName = new("Speed"); });
        var i = Add<BB_Animator_IntParameter>(_animated, c => { c._bbEventsSystem = _bb; c._bbProperty = count; c._intParameterName = new("Count"); });

        // Nothing has been written yet: true, 1.5 and 3 are the defaults of the properties, passed
        // on when the components are enabled.
        Assert.Equal((true, 1.5f, 3), (_animator.GetBool("Open"), _animator.GetFloat("Speed"), _animator.GetInt("Count")));
        Assert.Equal(Animator.StringToHash("Speed"), f.ParameterHash);

        _bb.SetValue(open, false);
        _bb.SetValue(speed, -2f);
        _bb.SetValue(count, 7);
        Assert.Equal((false, -2f, 7), (_animator.GetBool("Open"), _animator.GetFloat("Speed"), _animator.GetInt("Count")));

        // The writes that follow must not reach the animator, which keeps the last values it was
        // given: false, -2 and 7.
        b.Enabled = f.Enabled = i.Enabled = false;
        _bb.SetValue(open, true);
        _bb.SetValue(speed, 9f);
        _bb.SetValue(count, 9);
        Assert.Equal((false, -2f, 7), (_animator.GetBool("Open"), _animator.GetFloat("Speed"), _animator.GetInt("Count")));

        // Enabled again, the current value is shown at once.
        b.Enabled = true;
        Assert.True(_animator.GetBool("Open"));
    }

    [Fact]
    public void Every_write_sets_the_parameter_again_and_the_name_counts_only_at_creation()
    {
        var flag = BoolProp("Flag");
        var c = Add<BB_Animator_BoolParameter>("Driver", c =>
        {
            c._bbEventsSystem = _bb;
            c._bbProperty = flag;
            c._animator = _animator;
            c._boolParameterName = new("Renamed");
        });
        // The parameter was chosen when the component was created, so a new name does not redirect
        // it: the next write still raises Renamed and leaves Open alone.
        c._boolParameterName.Value = "Open";

        _bb.SetValue(flag, true);
        Assert.True(_animator.GetBool("Renamed"));
        Assert.False(_animator.GetBool("Open"));

        // Something else lowers the parameter; writing the same value again raises it again.
        _animator.SetBool("Renamed", false);
        _bb.SetValue(flag, true);
        Assert.True(_animator.GetBool("Renamed"));
    }

    /// <summary>
    /// Without the blackboard option the flag is set unconditionally. With it, at least one listed
    /// property must be true: an empty list or two false values leave Open unset, while false and
    /// true together set it.
    /// </summary>
    [Theory]
    [InlineData(false, new bool[0], true)]
    [InlineData(true, new bool[0], false)]
    [InlineData(true, new[] { false, false }, false)]
    [InlineData(true, new[] { false, true }, true)]
    public void Parameter_buffer_sets_the_flag_only_when_allowed(bool useWithBlackboard, bool[] flags, bool expected)
    {
        // Values are written before the buffer is added, because it reads them when activated. The
        // leading null checks that an empty slot is passed over: flags false and true become null,
        // F0 = false, F1 = true.
        var properties = flags.Select((v, n) =>
        {
            var p = BoolProp("F" + n);
            _bb.SetValue(p, v);
            return (SOBlackboardProperty_Bool?)p;
        }).Prepend(null).ToArray();
        Add<AnimatorParameterBuffer>("Buffer", c =>
        {
            c.animator = _animator;
            c.parameterString = "Open";
            c.useWithBlackboard = useWithBlackboard;
            c.bbEventSystem = _bb;
            c.bbPropertiesToCheck = properties;
        });
        Assert.Equal(expected, _animator.GetBool("Open"));
    }
}
