using Varnu.Audio;
using Varnu.Kelvo;

namespace Game.Tests.LVSDevice;

/// <summary>The searching side: range, bands and tones, the one pulse per entry, the screen's arrows and texts.</summary>
public class DetectorTests : LvsFixture
{
    private LVSController Searcher(Vector3 at, Props? props = null, Action<GameObject>? extra = null)
        => Device("Searcher", at, LVSController.LVSState.Search, props: props, extra: extra);

    private LVSController Buried(Vector3? at = null) => Device("Buried", at ?? Vector3.Zero, LVSController.LVSState.Send);

    [Fact]
    public void Without_a_sender_in_range_nothing_is_shown_and_the_search_tone_stops()
    {
        var props = new Props();
        Buried();
        var searcher = Searcher(new Vector3(0f, 0f, 200f), props);
        Step();
        Assert.Same(Activation, searcher.RunningAudioItem);
        Step(20);

        Assert.False(BB.GetOrCreateDefault(props.InRange));
        Assert.Equal(float.MaxValue, BB.GetOrCreateDefault(props.Distance));
        Assert.Equal("__", SearchText(searcher));
        Assert.Null(searcher.RunningAudioItem);
        Assert.True(searcher.Display!._uiRootSearch!.ActiveSelf);
        Assert.False(searcher.Display._uiRootOff!.ActiveSelf);
    }

    [Fact]
    public void The_activation_sound_finishes_before_the_search_tone_starts()
    {
        Buried();
        var searcher = Searcher(new Vector3(0f, 0f, 30f));
        Step();
        Assert.Same(Activation, searcher.RunningAudioItem);
        Step(10);
        Assert.Same(Rough, searcher.RunningAudioItem);
    }

    [Fact]
    public void A_device_that_goes_with_its_run_gives_its_sound_handle_back_for_a_later_sound()
    {
        Buried();
        var searcher = Searcher(new Vector3(0f, 0f, 30f));
        AudioPlaybackHandle? activation = null;
        EventHandler<AudioManager.PlayAudioEventArgs> onPlay = (_, e) => { if (ReferenceEquals(e.Item, Activation)) activation = e.PlaybackHandle; };
        AudioManager.OnPlayAudio += onPlay;
        try
        {
            Step();
            Assert.Same(Activation, searcher.RunningAudioItem);
            // Gone while the activation sound still plays: the sound plays out, and its handle then serves again.
            Destroy(searcher.GameObject);
            Step(12);
            Assert.False(activation!.IsValid);
            Assert.Same(activation, AudioManager.PlayRecycled(Fine));
            Assert.Same(Fine, activation.AudioItem);
        }
        finally
        {
            AudioManager.OnPlayAudio -= onPlay;
        }
    }

    [Fact]
    public void A_sender_exactly_at_the_range_is_out_for_the_detector_and_for_the_distance_query()
    {
        var buried = Buried();
        var searcher = Searcher(new Vector3(0f, 0f, 20f));
        Step();
        Assert.True(searcher.Detector!.IsAnySignalInRange);
        Assert.True(searcher.TryGetActiveSearchDistanceToSignal(buried.Source!, true, true, out float distance));

        searcher.Detector._maxSignalRange = distance;
        Step();
        Assert.False(searcher.Detector.IsAnySignalInRange);
        Assert.False(searcher.TryGetActiveSearchDistanceToSignal(buried.Source!, true, true, out float again));
        Assert.Equal(distance, again);
        // Without the range check the distance is still given.
        Assert.True(searcher.TryGetActiveSearchDistanceToSignal(buried.Source!, false, true, out _));
    }

    // Bands of the kit: fine below 5 m, close at or below 3 m, very close at or below 1 m (straight distances here).
    [Theory]
    [InlineData(30f, "Rough")]
    [InlineData(5f, "Rough")]
    [InlineData(4.9f, "Fine")]
    [InlineData(3.01f, "Fine")]
    [InlineData(3f, "Close")]
    [InlineData(1.01f, "Close")]
    [InlineData(1f, "VeryClose")]
    [InlineData(0.2f, "VeryClose")]
    public void The_tone_follows_the_distance_band(float distance, string tone)
    {
        Buried();
        var searcher = Searcher(new Vector3(0f, 0f, distance));
        Step(12);
        Assert.Equal(tone, searcher.RunningAudioItem?.Name);
        Assert.Equal(distance < 5f, searcher.Detector!.IsInFineSearchMode);
    }

    [Fact]
    public void Each_entry_into_range_gives_one_pulse_to_the_holding_hand()
    {
        var buried = Buried();
        var searcher = Searcher(new Vector3(0f, 0f, 30f), extra: go => go.AddComponent<Kelvo_InteractableObject>());
        Step(3);
        // Seen while nobody holds the device: a warning each frame, no pulse.
        Assert.Equal(3, Warnings.Count(w => w == "Attached Hand not found!"));
        Assert.Empty(XRDevices.HapticImpulses);

        var hand = Hand();
        hand.AttachObject(searcher.GameObject, GrabTypes.Scripted, Kelvo_Hand.AttachmentFlags.ParentToHand);
        Step(10);
        Assert.Single(XRDevices.HapticImpulses);
        Assert.Equal(0.75f, XRDevices.HapticImpulses[0].Amplitude);
        Assert.Equal(0.5f, XRDevices.HapticImpulses[0].Duration);

        // Out of range and back: one more.
        buried.ChangeLVSState(LVSController.LVSState.Off);
        Step(2);
        buried.ChangeLVSState(LVSController.LVSState.Send);
        Step(10);
        Assert.Equal(2, XRDevices.HapticImpulses.Count);
    }

    [Fact]
    public void The_outputs_and_the_text_show_the_nearest_sender()
    {
        var props = new Props();
        Buried(new Vector3(0f, 0f, 0f));
        Buried(new Vector3(6f, 0f, 0f));
        var searcher = Searcher(new Vector3(8f, 0f, 0f), props);
        Step(2);
        Assert.True(BB.GetOrCreateDefault(props.InRange));
        Assert.Equal(2f, BB.GetOrCreateDefault(props.Distance), 4);
        Assert.Equal("002.0", SearchText(searcher));
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), BB.GetOrCreateDefault(props.Offset)) < 1e-4f);

        // Lost again: the text says so, the last distance is kept for the device.
        searcher.Transform.Position = new Vector3(500f, 0f, 0f);
        Step();
        Assert.Equal("__", SearchText(searcher));
        Assert.Equal(2f, searcher.Detector!.ActualDistance, 4);
    }

    [Fact]
    public void Distances_show_with_three_digits_and_one_decimal()
    {
        Buried();
        var searcher = Searcher(new Vector3(0f, 0f, 7.34f));
        Step();
        Assert.Equal("007.3", SearchText(searcher));
    }

    // Arrows on a screen facing up; the sender lies straight ahead (+z) at 8 m, outside the 5 m fine range.
    [Theory]
    [InlineData(new[] { 0f, 90f, 180f, 270f }, new[] { true, false, false, false })]
    [InlineData(new[] { 5f, 21f }, new[] { true, true })]      // scores 1 and 0.95
    [InlineData(new[] { 5f, -23f }, new[] { true, false })]    // scores 1 and 0.85
    [InlineData(new[] { 10f, 1.5f, -10f }, new[] { false, true, false })] // within 2 degrees: alone
    [InlineData(new[] { 30f, -45f }, new[] { true, false })]   // 0.5 against nothing
    [InlineData(new[] { 60f, 120f }, new[] { false, false })]
    public void Arrows_point_toward_the_sender(float[] arrowAngles, bool[] shown)
    {
        Buried(new Vector3(0f, 0f, 8f));
        var searcher = Searcher(Vector3.Zero);
        var display = searcher.Display!;
        foreach (float angle in arrowAngles)
        {
            var start = Child(searcher.GameObject, "ArrowStart");
            var end = Child(start, "ArrowEnd");
            end.Transform.Position = Quaternion.Euler(0f, angle, 0f) * Vector3.Forward;
            var image = Child(searcher.GameObject, "ArrowImage").AddComponent<Image>();
            display._signalArrows.Add(new SignalDisplayArrow { StartTransform = start.Transform, EndTransform = end.Transform, DisplayImage = image });
        }
        Step(2);
        Assert.Equal(shown, display._signalArrows.Select(a => a.DisplayImage!.Color.A == 1f).ToArray());
        Assert.All(display._signalArrows, a => Assert.True(a.DisplayImage!.Color.A is 0f or 1f));

        // In fine search mode no arrow shows.
        searcher.Transform.Position = new Vector3(0f, 0f, 4f);
        Step();
        Assert.All(display._signalArrows, a => Assert.Equal(0f, a.DisplayImage!.Color.A));
    }

    // The screen lies level; a sender 8 m off (straight line, outside the 5 m fine range) at each bearing from ahead,
    // counted toward the left as the arrows are. Seven arrows as the training's device has them (ahead and 30, 60 and 90
    // degrees to a side) and a turn-round cue; or the same with a back arrow, which then takes the cue's place.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Senders_all_around_light_the_arrow_of_their_side_and_behind_the_back_arrow_or_the_turn_round_cue(bool backArrow)
    {
        var buried = Buried();
        var searcher = Searcher(Vector3.Zero);
        var display = searcher.Display!;
        var angles = backArrow ? new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f, 180f } : [0f, 30f, -30f, 60f, -60f, 90f, -90f];
        foreach (float angle in angles)
        {
            var start = Child(searcher.GameObject, "ArrowStart");
            var end = Child(start, "ArrowEnd");
            end.Transform.Position = Quaternion.Euler(0f, -angle, 0f) * Vector3.Forward;
            display._signalArrows.Add(new SignalDisplayArrow { StartTransform = start.Transform, EndTransform = end.Transform,
                DisplayImage = Child(searcher.GameObject, "ArrowImage").AddComponent<Image>() });
        }
        var cue = Child(searcher.GameObject, "TurnRound");
        display._turnAroundCue = cue;
        var fine = Child(searcher.GameObject, "FineSearch");
        display._fineSearchCue = fine;

        for (int bearing = -180; bearing < 180; bearing += 15)
        {
            buried.Transform.Position = Quaternion.Euler(0f, -bearing, 0f) * new Vector3(0f, 0f, 8f);
            Step();
            // The nearest arrow within 20 degrees alone (ties within the kit's 0.1 both); none beyond 40 degrees.
            var expected = angles.Select(a => MathF.Abs(Mathf.DeltaAngle(a, bearing))).ToArray();
            float nearest = expected.Min();
            var lit = display._signalArrows.Select(a => a.DisplayImage!.Color.A == 1f).ToArray();
            for (int i = 0; i < angles.Length; i++)
                Assert.True(lit[i] == (nearest < 40f && expected[i] <= nearest + 2f), $"bearing {bearing}: arrow {angles[i]} lit {lit[i]}");
            Assert.True(cue.ActiveSelf == (nearest >= 40f), $"bearing {bearing}: cue {cue.ActiveSelf}");
            Assert.False(fine.ActiveSelf);
        }

        // In fine search mode the cue goes with the arrows and the fine-search line shows; out of range neither.
        buried.Transform.Position = new Vector3(0f, 0f, -8f);
        Step();
        Assert.Equal(!backArrow, cue.ActiveSelf);
        searcher.Transform.Position = new Vector3(0f, 0f, -4f);
        Step();
        Assert.False(cue.ActiveSelf);
        Assert.True(fine.ActiveSelf);
        searcher.Transform.Position = new Vector3(0f, 0f, 500f);
        Step();
        Assert.False(cue.ActiveSelf || fine.ActiveSelf);
    }

    [Fact]
    public void A_steady_search_frame_with_five_senders_allocates_nothing()
    {
        for (int i = 0; i < 5; i++) Buried(new Vector3(10f * i, 0f, 20f + i));
        var props = new Props();
        var searcher = Searcher(new Vector3(3f, 1f, -4f), props);
        Step(15);
        var detector = searcher.Detector!;
        detector.Detect();
        Assert.Equal(0, LeastAllocated(() =>
        {
            for (int i = 0; i < 100; i++) detector.Detect();
        }));
    }

    [Fact]
    public void Walking_across_the_bands_allocates_nothing_and_a_device_never_stops_a_sound_that_got_its_old_handle()
    {
        Buried();
        var walker = Searcher(new Vector3(0f, 0f, 4f));
        var other = Device("Other", new Vector3(0f, 0f, 2f), LVSController.LVSState.Search);
        Step(12);
        Assert.Equal("Fine", walker.RunningAudioItem?.Name);
        Assert.Equal("Close", other.RunningAudioItem?.Name);
        // The screen's distance text is made anew for each new reading: not the tone's business here.
        walker.Display!.Enabled = false;
        void WalkTo(float z)
        {
            walker.Transform.Position = new Vector3(0f, 0f, z);
            Step();
        }
        WalkTo(6f);
        WalkTo(4f);
        WalkTo(6f);
        Assert.Equal(0, LeastAllocated(() => { WalkTo(4f); WalkTo(6f); }));
        Assert.Equal("Rough", walker.RunningAudioItem?.Name);

        // The other device's next tone takes a handle the walker gave back; the walker switching off leaves it be.
        other.Transform.Position = new Vector3(0f, 0f, 0.5f);
        Step();
        walker.ChangeLVSState(LVSController.LVSState.Off);
        Step(3);
        Assert.Null(walker.RunningAudioItem);
        Assert.Equal("VeryClose", other.RunningAudioItem?.Name);
        Assert.Contains(AudioManager.Instance!.GetDefaultAudioChannel()!.CurrentlyActiveHandles, h => h.AudioItem == VeryClose && h.IsPlaying);
    }
}
