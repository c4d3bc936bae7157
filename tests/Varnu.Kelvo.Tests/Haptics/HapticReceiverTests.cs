/*
 * Checks that the haptic receiver turns blackboard values into pulses on the hand's device. Each
 * test sets properties on the board, calls Build to connect a device and activate a receiver with
 * two lasting conditions and one one-time trigger, then steps frames and reads the pulses the
 * device recorded. Values set before Build are seen at activation, later ones while running.
 * Pulses reads the device that Build connects, so Build has to come first.
 */
using Varnu.Blackboard;

namespace Varnu.Kelvo.Tests;

public class HapticReceiverTests : KelvoFixture
{
    private const XRDeviceCharacteristics RightController =
        XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right;

    private readonly BlackboardEventSystem _bb;
    private readonly SOBlackboardProperty_Bool _on1, _on2;
    private readonly SOBlackboardProperty_Int _impulse;
    private XRDevice _device;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the board and its properties
    /// start fresh every time.
    /// </summary>
    public HapticReceiverTests()
    {
        _bb = Blackboards.Board();
        _on1 = Blackboards.Prop<SOBlackboardProperty_Bool>("Near");
        _on2 = Blackboards.Prop<SOBlackboardProperty_Bool>("Strike");
        _impulse = Blackboards.Prop<SOBlackboardProperty_Int>("Impulse");
    }

    private static BlackboardCondition_Single IsTrue(BlackboardEventSystem bb, SOBlackboardProperty property)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, new GenericValueReference_Bool { Value = true }, BlackboardComapreOperations.Equal));

    // The receiver reads its lists when created: build it on an inactive object.
    private Kelvo_BB_Util_HapticReceiver Build(float near, float strike, float oneTimeDuration = 0.5f, float oneTimeIntensity = 0.2f)
    {
        // Connected before the rig is built, so the right hand can bind to it and the pulses land
        // on the device the tests read.
        _device = XRDevices.Connect("Touch Controller - Right", RightController);
        var rig = XrRig.Build();
        var go = Inactive("Receiver", rig.Right.Transform);
        var r = go.AddComponent<Kelvo_BB_Util_HapticReceiver>();
        r._hand = rig.Right;
        r._hapticsTriggerPermanent.Add(new HapticsTriggerCondition { _condition = IsTrue(_bb, _on1), _intensitiy = new FloatReference(near) });
        r._hapticsTriggerPermanent.Add(new HapticsTriggerCondition { _condition = IsTrue(_bb, _on2), _intensitiy = new FloatReference(strike) });
        // Tied to the int property and not to a condition: setting a value fires it, and it then
        // lasts for its duration. Its default intensity of 0.2 differs from the 0.3 and 0.7 used
        // elsewhere, so the amplitude tells which trigger caused a pulse.
        r._hapticsTriggerOneTime.Add(new HapticsOnTimeTrigger
        {
            _bbes = _bb, _bbProp_TriggerImpulse = _impulse, _duration = new FloatReference(oneTimeDuration), _intensity = new FloatReference(oneTimeIntensity),
        });
        go.SetActive(true);
        return r;
    }

    private IReadOnlyList<HapticImpulse> Pulses => _device.GetHapticImpulses();

    [Fact]
    public void Pulses_carry_the_strongest_active_intensity_at_the_update_rate()
    {
        _bb.SetValue(_on1, true);
        var r = Build(0.3f, 0.7f);
        Assert.Single(Pulses); // the first pulse goes out in the enable frame
        Assert.Equal(0.3f, Pulses[0].Amplitude);
        Assert.Equal(0.1f, Pulses[0].Duration);
        _bb.SetValue(_on2, true);
        Step(9);
        // Both conditions hold now, and the result is the larger of 0.3 and 0.7, not their sum.
        Assert.Equal(0.7f, Pulses[^1].Amplitude);
        int count = Pulses.Count;
        Step(9);
        // Nine frames must bring exactly one more pulse, which pins the rate; a change to the
        // frame step or the pulse interval would break this count.
        Assert.Equal(count + 1, Pulses.Count);

        _bb.SetValue(_on1, false);
        _bb.SetValue(_on2, false);
        // The first twenty frames let a pulse already under way run out; the count must then stay
        // fixed over the next twenty.
        Step(20);
        count = Pulses.Count;
        Step(20);
        Assert.Equal(count, Pulses.Count);
        // Two lasting triggers and one one-time trigger stay listed even when none is active.
        Assert.Equal(3, r._allTrigger.Count);
    }

    [Fact]
    public void An_intensity_of_zero_sends_nothing()
    {
        // The condition holds but its intensity is zero, while the 0.7 trigger stays off, so the
        // strongest active value is zero.
        _bb.SetValue(_on1, true);
        Build(0f, 0.7f);
        Step(30);
        Assert.Empty(Pulses);
    }

    [Fact]
    public void A_one_time_trigger_runs_on_real_time_so_a_paused_game_does_not_end_it()
    {
        Build(0.3f, 0.7f, oneTimeDuration: 0.5f);
        Time.TimeScale = 0f;
        _bb.SetValue(_impulse, 1);
        Step(20);
        Assert.Empty(Pulses); // the pulse routine waits on game time
        Time.TimeScale = 1f;
        Step(10);
        Assert.NotEmpty(Pulses);
        Assert.All(Pulses, p => Assert.Equal(0.2f, p.Amplitude));
        // 0.5 s of real time had passed by then: the trigger ends with the next pulse.
        int count = Pulses.Count;
        Step(40);
        // At most one pulse may follow, because the end of the trigger is noticed at a pulse and
        // not at the moment the time runs out.
        Assert.InRange(Pulses.Count - count, 0, 1);
    }

    [Fact]
    public void A_disabled_receiver_hears_nothing_and_conditions_are_read_again_when_enabled()
    {
        var r = Build(0.3f, 0.7f);
        r.Enabled = false;
        // The impulse is an event and is lost while disabled, whereas the condition is a state
        // that can be read again on enabling.
        _bb.SetValue(_impulse, 3);
        _bb.SetValue(_on1, true);
        Step(20);
        Assert.Empty(Pulses);
        r.Enabled = true;
        Assert.Single(Pulses);
        Assert.Equal(0.3f, Pulses[0].Amplitude); // the condition, not the impulse (0.2, missed)
    }

    [Fact]
    public void Without_a_hand_the_receiver_disables_itself()
    {
        // The object has no parent and no hand is assigned, so the receiver has nowhere to find
        // one when it is activated.
        var go = Inactive("Receiver");
        var r = go.AddComponent<Kelvo_BB_Util_HapticReceiver>();
        go.SetActive(true);
        Assert.False(r.Enabled);
        Assert.Contains("Missing Hand Component or assignment!", Errors);
    }
}
