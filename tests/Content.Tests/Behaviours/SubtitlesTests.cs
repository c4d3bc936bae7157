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

    /// <summary>The band in the window: in the bottom fifth, centred, inside it, and its text at least 14 pixels high.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1024, 768)]
    public void The_band_scales_with_the_window_and_stays_at_its_bottom_inside_it(int width, int height)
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
        Assert.Equal(width / 2f, (left + right) / 2f, 1f);
        Assert.InRange(bottom, 0f, height * 0.05f);
        Assert.InRange(top, bottom, height * 0.2f);
        float scale = backing.Canvas!.RootCanvas.ScaleFactor;
        Assert.InRange(Subtitles.TextSize * scale, 14f, 40f);
    }
}
