using Content.Autoplay;
using Content.Scenario;

namespace Content.Tests.Scenario;

/// <summary>The voice of the run: the briefing, then hints for a trainee who does not get on (at the start, with no signal yet: on down the debris).</summary>
public class ScenarioVoiceTests : ScriptedRunFixture
{
    [Theory]
    [InlineData("de")]
    [InlineData("en")]
    public void The_briefing_and_the_hand_over_are_spoken_and_a_stuck_trainee_hears_a_hint_every_interval(string language)
    {
        BootInLanguage(language);
        var played = new List<string>();
        // Each voice line in the chosen language's file: its clip as long as that file's.
        var wrongLanguage = new List<string>();
        EventHandler<Varnu.Audio.AudioManager.PlayAudioEventArgs> listen = (_, e) =>
        {
            played.Add(e.Item.Name);
            if (e.Item.AudioClip is { } clip && Content.Audio.TrainingSounds.VoiceLines.ContainsKey(clip.Name)
                && AudioClip.LoadWav(Content.Audio.TrainingSounds.PathOf(clip.Name, english: language == "en")!).Samples != clip.Samples)
                wrongLanguage.Add(clip.Name);
        };
        Varnu.Audio.AudioManager.OnPlayAudio += listen;
        try
        {
            // The trainee stands still for two intervals and the hints' length after the search has begun.
            Play(new RunScript("stuck", [.. RunScript.ToSearch, new Wait(2 * TrainingScenario.HintInterval + 15f)], []));
        }
        finally
        {
            Varnu.Audio.AudioManager.OnPlayAudio -= listen;
        }
        // The call for help has reminders of its own beside the search's (see the phone's tests).
        var voices = played.Where(n => n.StartsWith("AudioItem_briefing", StringComparison.Ordinal) || n.StartsWith("AudioItem_hint", StringComparison.Ordinal)
            || n.StartsWith("AudioItem_handover", StringComparison.Ordinal))
            .Where(n => n is not ("AudioItem_briefing_call" or "AudioItem_hint_call")).ToList();
        Assert.Equal(["AudioItem_briefing_welcome", "AudioItem_briefing_situation",
            "AudioItem_handover_probe", "AudioItem_handover_backpack", "AudioItem_handover_shovel", "AudioItem_handover_backpack",
            "AudioItem_briefing_equipment", "AudioItem_briefing_group_check", "AudioItem_briefing_search",
            "AudioItem_hint_search_strip", "AudioItem_hint_teleport"], voices);
        Assert.Contains("AudioItem_lvs_activation", played);
        Assert.Empty(wrongLanguage);
    }
}
