using Content.Audio;
using Content.Behaviours;
using Varnu.Audio;

namespace Content.Tests.Behaviours;

public class SubtitlesTests : EngineFixture
{
    private readonly Subtitles _subtitles;

    public SubtitlesTests()
    {
        Content.Flow.GuidResolverResource.Ensure();
        var audio = new GameObject("Audio");
        audio.SetActive(false);
        TrainingAudio.AddManagers(audio);
        audio.SetActive(true);
        new GameObject("Ears").AddComponent<AudioListener>();
        _subtitles = Subtitles.Build();
        Step(1);
    }

    /// <summary>
    /// Frames of audio a sound device takes per frame of 1/60 s, in blocks; 0 is no device, where the engine plays
    /// on its own clock. A device that takes less than a frame's worth (a slow one) makes the line last longer.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(800, 1)]
    [InlineData(2048, 3)]
    public void A_line_is_shown_for_as_long_as_its_clip_plays_on_the_audio_clock_and_gone_after(int blockFrames, int everyNthFrame)
    {
        var audio = AudioSystem.Instance;
        audio.ExternalOutput = blockFrames > 0;
        var block = new float[Math.Max(1, blockFrames) * 2];
        var clip = TrainingSounds.Load("probe_hit")!;
        var handle = AudioManager.Play(TrainingAudio.CreateItem("probe_hit", TrainingAudio.Current.Voice))!;
        double? shownAt = null, goneAt = null;
        for (int frame = 0; frame < 60 * 20 && goneAt is null; frame++)
        {
            Step(1);
            if (blockFrames > 0 && frame % everyNthFrame == 0) audio.Mixer.Render(block);
            if (_subtitles.ShownText is not null) shownAt ??= AudioSettings.DspTime;
            else if (shownAt is not null) goneAt = AudioSettings.DspTime;
            // The sound off changes nothing.
            if (frame == 30) handle.Mute(true);
        }
        Assert.NotNull(shownAt);
        Assert.NotNull(goneAt);
        // To the block (or frame) the clock moves by.
        double step = Math.Max(blockFrames / (double)AudioSettings.OutputSampleRate, 1.0 / 60.0) + 1.0 / 60.0;
        Assert.InRange(goneAt!.Value - shownAt!.Value, clip.Length - step, clip.Length + step);
        Assert.Equal(0, _subtitles.ShownCount);
        AssertNothingLoggedAmiss();
    }

    [Fact]
    public void The_line_shows_its_speaker_and_text_in_the_language_setting_and_a_second_voice_stands_above_the_first()
    {
        var companion = AudioManager.Play(TrainingAudio.CreateItem("briefing_dig", TrainingAudio.Current.Voice))!;
        Step(2);
        Assert.Equal(("Begleitung", TrainingSounds.VoiceLines["briefing_dig"].German), (_subtitles.ShownSpeaker, _subtitles.ShownText));
        // The dispatcher on the phone's channel while the companion still speaks.
        AudioManager.Play(TrainingAudio.CreateItem("phone_dispatcher_help", TrainingAudio.Current.Phone));
        Step(2);
        Assert.Equal(2, _subtitles.ShownCount);
        Assert.Equal(("Leitstelle", TrainingSounds.VoiceLines["phone_dispatcher_help"].German), (_subtitles.ShownSpeaker, _subtitles.ShownText));
        Assert.Equal(TrainingSounds.VoiceLines["briefing_dig"].German, _subtitles.TextOf(1));
        var rows = _subtitles._rows;
        Assert.True(rows[1]!.AnchoredPosition.Y > rows[0]!.AnchoredPosition.Y + rows[0]!.SizeDelta.Y);
        // A switch of language shows the line in the new one at once.
        Localization.SetLanguage("en");
        Step(1);
        Assert.Equal(("Dispatcher", TrainingSounds.VoiceLines["phone_dispatcher_help"].English), (_subtitles.ShownSpeaker, _subtitles.ShownText));
        Assert.Equal(TrainingSounds.VoiceLines["briefing_dig"].English, _subtitles.TextOf(1));
        // The companion stopped: the dispatcher's line moves down to the bottom row.
        companion.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        Step(1);
        Assert.Equal(1, _subtitles.ShownCount);
        Assert.Equal(_subtitles._bottom, rows[0]!.AnchoredPosition.Y, 0.01f);
        Assert.False(rows[1]!.GameObject.ActiveSelf);
        // Sounds that are no voice line show nothing.
        AudioManager.StopAll(0f);
        AudioManager.Play(TrainingAudio.CreateItem(TrainingSounds.ProbeStrike, TrainingAudio.Current.Effects));
        Step(2);
        Assert.Null(_subtitles.ShownText);
    }

    /// <summary>Runs after the audio manager and before the band: plays a recycled sound once the watched handle is let go.</summary>
    [DefaultExecutionOrder(-10)]
    private sealed class EarlyReplayer : MonoBehaviour
    {
        public AudioPlaybackHandle? Watched;
        public SOAudioItem_Abstract? Next;
        public AudioPlaybackHandle? Played;

        protected override void Update()
        {
            if (Watched is { IsValid: false } && Played is null) Played = AudioManager.PlayRecycled(Next);
        }
    }

    [Fact]
    public void A_line_whose_handle_is_recycled_for_a_tone_in_the_frame_it_ends_leaves_no_line_behind()
    {
        var line = AudioManager.PlayRecycled(TrainingAudio.CreateItem("briefing_dig", TrainingAudio.Current.Voice))!;
        Step(2);
        Assert.NotNull(_subtitles.ShownText);
        var replayer = new GameObject("Replayer").AddComponent<EarlyReplayer>();
        replayer.Watched = line;
        replayer.Next = TrainingAudio.CreateItem(TrainingSounds.SearchRough, TrainingAudio.Current.Effects);
        // Given back while it speaks: it plays to its end, and its release in the manager's step makes it spare.
        AudioManager.GiveBack(line);
        for (int frame = 0; frame < 60 * 60 && replayer.Played is null; frame++) Step(1);
        Assert.Same(line, replayer.Played);
        Step(2);
        Assert.True(line.IsPlaying);
        Assert.Equal(0, _subtitles.ShownCount);
        Assert.Null(_subtitles.ShownText);
    }

    /// <summary>The band in the window: in the bottom fifth, in the right corner clear of the lower left, inside it, and its text at least 14 pixels high.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1024, 768)]
    public void The_band_scales_with_the_window_and_stays_in_its_bottom_right_corner(int width, int height)
    {
        CanvasScreen.SetSize(width, height);
        AudioManager.Play(TrainingAudio.CreateItem("phone_dispatcher_help", TrainingAudio.Current.Phone));
        Step(2);
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        var backing = _subtitles._rows[0]!.GetComponent<Image>()!;
        backing.GetDrawCorners(corners);
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), bottom = corners.Min(c => c.Y), top = corners.Max(c => c.Y);
        Assert.InRange(left, 0f, width);
        Assert.InRange(right, 0f, width);
        Assert.InRange(right, width - 0.03f * width, width);
        Assert.InRange(left, 0.45f * width, right);
        Assert.InRange(bottom, 0f, height * 0.05f);
        Assert.InRange(top, bottom, height * 0.2f);
        float scale = backing.Canvas!.RootCanvas.ScaleFactor;
        Assert.InRange(Subtitles.TextSize * scale, 14f, 40f);
    }

    /// <summary>
    /// The open help and the band: a short line stands below the help's list, two long lines at once (which would
    /// reach up into it) wait until it is closed; no drawn line covers the help's text (keys, actions, notes), in
    /// either language, at the window sizes played at.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "de")]
    [InlineData(1280, 720, "en")]
    [InlineData(800, 450, "de")]
    [InlineData(800, 450, "en")]
    public void Lines_that_would_cover_the_open_help_wait_until_it_is_closed_and_a_short_one_stands_below_it(int width, int height, string language)
    {
        CanvasScreen.SetSize(width, height);
        Localization.SetLanguage(language);
        var help = Content.Desktop.HelpOverlay.Build();
        help.Show(true);
        bool english = language == "en";
        var hint = help.Transform.Find(Content.Desktop.HelpOverlay.HintObjectName)!;
        var texts = help.GetComponentsInChildren<Text>(false).Where(t => t.Value.Length > 0 && !t.Transform.IsChildOf(hint)).ToList();
        Assert.True(texts.Count > 20);
        var faults = new List<string>();
        bool Drawn(string when)
        {
            Step(2);
            Canvas.ForceUpdateCanvases();
            for (int i = 0; i < _subtitles.ShownCount && _subtitles.IsDrawn; i++)
            {
                var band = Content.Tests.Scenario.ScreenBox.Of(_subtitles._rows[i]!);
                foreach (var text in texts)
                    if (help.IsShown && Content.Tests.Scenario.ScreenBox.OfText(text) is var ink && ink.Overlaps(band))
                        faults.Add($"{when}: '{text.Value}' at {ink} under line {i + 1} at {band}");
            }
            return _subtitles.IsDrawn;
        }

        var byLength = TrainingSounds.VoiceLines.OrderBy(l => l.Value.Text(english).Length).Select(l => l.Key).ToList();
        var shortLine = AudioManager.Play(TrainingAudio.CreateItem(byLength[0], TrainingAudio.Current.Voice))!;
        Assert.True(Drawn("a short line"));
        shortLine.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        AudioManager.Play(TrainingAudio.CreateItem(byLength[^1], TrainingAudio.Current.Voice));
        AudioManager.Play(TrainingAudio.CreateItem(byLength[^2], TrainingAudio.Current.Phone));
        Assert.False(Drawn("two long lines"));
        help.Show(false);
        Assert.True(Drawn("the help closed"));
        Assert.Equal(2, _subtitles.ShownCount);
        Assert.Empty(faults);
    }
}
