/*
 * Checks the components that start and stop sounds from a show or hide change, a blackboard
 * condition, an enable or disable, a button and a toggle. A test authors its component, drives the
 * trigger, advances frames with Step, then reads the playback handle, the channel strategy or the
 * blackboard values written on stop. The constructor creates the blackboard shared by a test's
 * conditions and value sets, and calls Manager() before any component exists. Handles are held in
 * locals because a component replaces or clears its own one when the sound changes or ends.
 */
using System.Collections;
using Varnu.Blackboard;

namespace Varnu.Audio.Tests;

/// <summary>Shows and hides a child over a few frames.</summary>
public class TimedShowHide : AnimatedEnableDisable
{
    /// <summary>
    /// When this is null, AnimationTarget falls back to the component's own object. Setting a child
    /// keeps the component on an object that is not itself shown or hidden.
    /// </summary>
    internal GameObject? _target;

    public override GameObject AnimationTarget => _target ?? GameObject;

    protected override IEnumerator DoAnimatedEnable()
    {
        // Each null yield hands control back once, so the change stays in progress over three
        // yields instead of finishing inside the call.
        for (int i = 0; i < 3; i++) yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        for (int i = 0; i < 3; i++) yield return null;
    }

    protected override void DoInstantEnable() { }
    protected override void DoInstantDisable() { }
}

public class TriggerAndControlTests : AudioFixture
{
    private readonly BlackboardEventSystem _bb;

    public TriggerAndControlTests()
    {
        _bb = ScriptableObject.Create<BlackboardEventSystem>("BB");
        Manager();
    }

    private static GenericValueReference_Bool Bool(bool v) => new() { Value = v };

    private BlackboardCondition_Single IsTrue(SOBlackboardProperty_Bool p)
        => new(new BlackboardValueReferenceSetWithCompareOperation(_bb, p, Bool(true), BlackboardComapreOperations.Equal));

    [Fact]
    public void Show_and_hide_sounds_replace_each_other_and_an_instant_change_only_stops()
    {
        var host = new GameObject("Panel");
        var child = new GameObject("Content");
        child.Transform.SetParent(host.Transform, false);
        // The child starts hidden, so the first AnimatedEnable is a real change.
        child.SetActive(false);
        // The show/hide component must be on the host before AED_Audio is activated, because
        // AED_Audio looks for it on starting; the lonely object below shows what happens without
        // it.
        var showHide = Add<TimedShowHide>(host, s => s._target = child);
        var audio = Add<AED_Audio>(host, a =>
        {
            a._enableAudio = Item("Open", Clip("o", 1.0));
            a._disableAudio = Item("Close", Clip("c", 1.0));
        });
        showHide.AnimatedEnable(false);
        // Keep this handle: _playbackHandle points to the Close sound after the next call, and
        // only the local can show that Open was finished.
        var open = audio._playbackHandle!;
        Assert.Equal("Open", open.AudioItem.Name);
        Step(5);
        showHide.AnimatedDisable(false);
        Assert.True(open.IsFinished);
        var close = audio._playbackHandle!;
        Assert.Equal("Close", close.AudioItem.Name);

        // True asks for an instant change. It ends the Close sound but starts no Open sound, so
        // the component is left without a handle.
        showHide.AnimatedEnable(true);
        Assert.True(close.IsFinished);
        Assert.Null(audio._playbackHandle);

        var lonely = Add<AED_Audio>("Lonely");
        Assert.Contains("Missing animated enable disable component!", Errors);
        Assert.False(lonely.Enabled);
    }

    [Fact]
    public void A_condition_sound_plays_on_enable_when_it_holds_and_stops_with_its_values_written_when_it_fails()
    {
        var found = ScriptableObject.Create<SOBlackboardProperty_Bool>("Found");
        var heard = ScriptableObject.Create<SOBlackboardProperty_Bool>("Heard");
        // Found must be true before Add, since Add activates the component and the sound starts on
        // that enable only if the condition holds.
        _bb.SetValue(found, true);
        var trigger = Add<AudioItem_BlackboardCondition>("Trigger", t =>
        {
            t._blackboardCondition = IsTrue(found);
            t._audioItem = Item("Beep", Clip("b", 2.0));
            t._bbValuesToSetOnAudioStop.Add(new BlackboardValueReferenceSet(_bb, heard, Bool(true)));
        });
        var handle = trigger.AudioPlaybackHandle!;
        Assert.NotNull(handle);
        Step(2);
        // The condition now fails, which finishes the sound and writes the values listed for its
        // stop, here Heard = true.
        _bb.SetValue(found, false);
        Assert.True(handle.IsFinished);
        Assert.True(_bb.GetOrCreateDefault(heard));

        // Refused sounds leave nothing to watch and write nothing.
        trigger.Enabled = false;
        // With the first trigger disabled and Heard back at false, a true at the end could only
        // have been written by Silent.
        _bb.SetValue(heard, false);
        var silent = Add<AudioItem_BlackboardCondition>("Silent", t =>
        {
            t._blackboardCondition = IsTrue(found);
            // This item gets no clip, so raising Found below yields no handle, and lowering it
            // again has no sound to stop.
            t._audioItem = SerializableScriptableObject.CreateWithGuid<SOAudioItem_Basic>("NoClip", NewGuid());
            t._bbValuesToSetOnAudioStop.Add(new BlackboardValueReferenceSet(_bb, heard, Bool(true)));
        });
        _bb.SetValue(found, true);
        Assert.Null(silent.AudioPlaybackHandle);
        _bb.SetValue(found, false);
        Assert.False(_bb.GetOrCreateDefault(heard));
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void Enable_and_disable_sounds_play_as_set()
    {
        var played = new List<string>();
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, e) => played.Add(e.Item.Name);
        // The event is static and outlives the test, so the handler has to come off in the finally
        // block even when an assertion throws.
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            var c = Add<AudioItem_EnableDisable>("Shovel", s =>
            {
                s.audioItem = Item("Unfold");
                s._playOnEnable = new BoolReference(true);
                s._playOnDisable = new BoolReference(true);
            });
            // Deactivating the object counts as a disable. Activation inside Add gives the first
            // Unfold, this line the second, and the explicit Play still gets through on the
            // inactive object.
            c.GameObject.SetActive(false);
            c.Play(Item("Other"));
            Assert.Equal(new[] { "Unfold", "Unfold", "Other" }, played);
        }
        finally
        {
            AudioManager.OnPlayAudio -= onPlay;
        }
    }

    [Fact]
    public void A_button_sets_its_channel_strategy_plays_and_puts_the_strategy_back_when_the_sound_stops()
    {
        // Held in a local so that the end of the test can check that this very instance is back on
        // the channel, not just one of the same type.
        var fifo = Strategy<AudioChannelStrategy_FirstInFirstOut>();
        var voice = Channel("Voice", fifo);
        var go = new GameObject("Replay");
        var button = go.AddComponent<Button>();
        var control = Add<UI_AudioItem_Button>(go, b =>
        {
            b._audioItem = Item("Line", Clip("l", 0.1), i => i._audioChannel = voice);
            b._overwriteAudioChannelStrategy = voice;
            b._audioChannelUpdateStrategy = Strategy<AudioChannelStrategy_LastInStopAllOther>();
            b._shouldResetStrategyWhenAudioStops = new BoolReference(true);
        });
        // The click swaps the strategy of the Voice channel from fifo to the last-in one and
        // starts Line.
        button.OnClick.Invoke();
        var channel = AudioManager.GetOrCreateAudioChannelViaEnum(voice)!;
        Assert.IsType<AudioChannelStrategy_LastInStopAllOther>(channel.CurrentStrategy);
        Assert.NotNull(control.CurrentHandle);
        // Enough frames for the 0.1 second clip to end. That end clears the handle and restores
        // fifo.
        Step(8);
        Assert.Null(control.CurrentHandle);
        Assert.Same(fifo, channel.CurrentStrategy);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_toggle_shows_off_when_its_sound_ends_without_calling_its_handlers()
    {
        var done = ScriptableObject.Create<SOBlackboardProperty_Bool>("Done");
        var go = new GameObject("Listen");
        var toggle = go.AddComponent<Toggle>();
        // Starts the toggle off without raising its event, so setting IsOn to true later is a
        // change that listeners hear.
        toggle.SetIsOnWithoutNotify(false);
        var control = Add<UI_AudioItem_Toggle>(go, t =>
        {
            t._audioItemValueTrue = Item("Hint", Clip("h", 0.1));
            t._shouldToggleOffWhenAudioStops = new BoolReference(true);
            t._bbValuesToSetOnAudioStop.Add(new BlackboardValueReferenceSet(_bb, done, Bool(true)));
        });
        int handlerCalls = 0;
        toggle.OnValueChanged.AddListener(_ => handlerCalls++);
        toggle.IsOn = true;
        Assert.Equal(1, handlerCalls);
        Assert.NotNull(control.CurrentHandle);
        // The clip runs out here and the control turns the toggle off by itself. The handler count
        // stays at 1 because that change is made without notification, while Done is still
        // written.
        Step(8);
        Assert.False(toggle.IsOn);
        Assert.Equal(1, handlerCalls);
        Assert.True(_bb.GetOrCreateDefault(done));
    }

    [Fact]
    public void Switching_a_toggle_to_the_other_side_stops_the_running_sound_silently_and_plays_its_own()
    {
        var done = ScriptableObject.Create<SOBlackboardProperty_Bool>("Done");
        var voice = Channel("Voice");
        var go = new GameObject("Phone");
        var toggle = go.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        var control = Add<UI_AudioItem_Toggle>(go, t =>
        {
            t._audioItemValueTrue = Item("Call", Clip("c", 2.0), i => i._audioChannel = voice);
            t._audioItemValueFalse = Item("HangUp", Clip("h", 2.0), i => i._audioChannel = voice);
            t._shouldResetStrategyWhenAudioStops = new BoolReference(true);
            t._bbValuesToSetOnAudioStop.Add(new BlackboardValueReferenceSet(_bb, done, Bool(true)));
        });
        var channel = AudioManager.GetOrCreateAudioChannelViaEnum(voice)!;
        toggle.IsOn = true;
        var call = control.CurrentHandle!;
        Step(2);
        var custom = Strategy<AudioChannelStrategy_PlayAll>();
        // Replaces the channel strategy from outside while Call is playing, to see whether the
        // switch to the other side disturbs it.
        channel.SetStrategy(custom);
        toggle.IsOn = false;
        Assert.True(call.IsFinished);
        Assert.Equal("HangUp", control.CurrentHandle!.AudioItem.Name);
        // Call was ended by the switch and not by running out, so its stop values are not written
        // and the strategy set from outside stays, although the reset option is on.
        Assert.False(_bb.GetOrCreateDefault(done));
        Assert.Same(custom, channel.CurrentStrategy);
    }

    [Fact]
    public void A_toggle_control_whose_toggle_is_gone_reports_it_and_switches_off()
    {
        var go = new GameObject("Broken");
        // Holding the object inactive delays the control's start until the toggle has been
        // removed.
        go.SetActive(false);
        var control = go.AddComponent<UI_AudioItem_Toggle>();
        EngineObject.DestroyImmediate(go.GetComponent<Toggle>());
        go.SetActive(true);
        Assert.Contains("Missing toggle component!", Errors);
        Assert.False(control.Enabled);
    }
}
