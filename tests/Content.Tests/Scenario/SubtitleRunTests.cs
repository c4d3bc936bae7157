using Content.Audio;
using Content.Autoplay;
using Content.Behaviours;
using Content.Texts;
using Varnu.Audio;

namespace Content.Tests.Scenario;

/// <summary>
/// The subtitles over a whole scripted run, in the language the player chose: every voice line (the companion's,
/// the phone's and the dispatcher's, the rating) is on screen with its speaker while it plays, and gone once it
/// has ended. Headless there is no sound device, so this is also the run of a player without one.
/// </summary>
public class SubtitleRunTests : ScriptedRunFixture
{
    /// <summary>Each frame after the scripts' and scenes' updates: what plays against what the subtitles show.</summary>
    private sealed class SubtitleWatch(bool english) : EngineSystem
    {
        private readonly List<AudioPlaybackHandle> _voices = new();
        private Subtitles? _subtitles;
        private int _mismatchedFrames;

        public HashSet<string> Heard { get; } = new(StringComparer.Ordinal);
        public HashSet<string> Shown { get; } = new(StringComparer.Ordinal);
        public List<string> Faults { get; } = new();
        /// <summary>Frames where a drawn line lay over the phone at the chest.</summary>
        public List<string> OverPhone { get; } = new();
        /// <summary>Frames with a line drawn and the phone in view.</summary>
        public int PhoneLooks { get; private set; }

        public void OnPlay(object? sender, AudioManager.PlayAudioEventArgs e)
        {
            if (e.Item.AudioClip is { } clip && TrainingSounds.VoiceLines.ContainsKey(clip.Name)) _voices.Add(e.PlaybackHandle);
        }

        public override void AfterLateUpdate()
        {
            _voices.RemoveAll(h => !h.IsValid || h.IsFinished);
            var playing = _voices.Where(h => h.IsPlaying).ToList();
            foreach (var h in playing) Heard.Add(h.AudioItem.AudioClip!.Name);
            if (!_subtitles.IsLive()) _subtitles = EngineObject.FindObjectOfType<Subtitles>();
            // Between the scenes there is no band; a line still playing shows in the next scene.
            if (!_subtitles.IsLive()) return;

            string? expected = null, speaker = null;
            if (playing.Count > 0)
            {
                var line = TrainingSounds.VoiceLines[playing[^1].AudioItem.AudioClip!.Name];
                expected = line.Text(english);
                speaker = english ? GameTexts.English[GameTexts.SpeakerPrefix + line.Speaker] : GameTexts.German[GameTexts.SpeakerPrefix + line.Speaker];
            }
            bool right = _subtitles.ShownText == expected && _subtitles.ShownSpeaker == speaker && _subtitles.ShownCount == Math.Min(playing.Count, 2);
            if (right && playing.Count > 0) Shown.Add(playing[^1].AudioItem.AudioClip!.Name);
            // A line stopped by another part's update after the band's shows for that one frame more.
            _mismatchedFrames = right ? 0 : _mismatchedFrames + 1;
            if (_mismatchedFrames == 2 && Faults.Count < 5)
                Faults.Add($"frame {Time.FrameCount}: playing '{expected ?? "nothing"}' ({playing.Count}), shown '{_subtitles.ShownText ?? "nothing"}' by '{_subtitles.ShownSpeaker}' ({_subtitles.ShownCount})");
            // The dispatcher speaks while the trainee looks down at the phone: the band stays off it.
            if (_subtitles.ShownCount > 0 && _subtitles.IsDrawn && OverPhone.Count < 5 && Camera.Main is { } camera
                && GameObject.Find(Content.Parts.TrainingPhone.PhoneObjectName) is { ActiveInHierarchy: true } phone
                && ScreenBox.OnScreen(phone, camera) is { } onScreen)
                for (int i = 0; i < _subtitles.ShownCount; i++)
                {
                    if (i == 0) PhoneLooks++;
                    if (ScreenBox.Of(_subtitles._rows[i]!) is var band && band.Overlaps(onScreen))
                        OverPhone.Add($"frame {Time.FrameCount}: line {i + 1} at {band} over the phone at {onScreen}");
                }
        }
    }

    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void Every_line_of_a_run_is_on_screen_in_the_chosen_language_while_it_plays_and_gone_after(string language)
    {
        BootInLanguage(language);
        var watch = new SubtitleWatch(english: language == "en");
        AudioManager.OnPlayAudio += watch.OnPlay;
        EngineLoop.AddSystem(watch);
        try
        {
            Play(RunScript.Full);
        }
        finally
        {
            AudioManager.OnPlayAudio -= watch.OnPlay;
            EngineLoop.RemoveSystem(watch);
        }
        Assert.Empty(watch.Faults);
        Assert.Empty(watch.OverPhone);
        Assert.True(watch.PhoneLooks > 0, "no line was drawn while the phone was in view");
        // The companion from the welcome to the verdict, the dispatcher on the phone, the rating in the result.
        string[] spoken = ["briefing_welcome", "handover_probe", "briefing_group_check", "group_check_ok", "briefing_search", "briefing_call",
            "phone_ringing_dispatcher", "phone_dispatcher_help", "briefing_probe", "probe_hit", "briefing_dig", "briefing_cards", "cards_correct"];
        foreach (var id in spoken) Assert.Contains(id, watch.Heard);
        Assert.Contains(watch.Heard, id => id.StartsWith("rating_", StringComparison.Ordinal));
        Assert.Equal(watch.Heard.Order(), watch.Shown.Order());
    }
}
