using System.Globalization;
using static Varnu.Audio.AudioPlaybackHandle;

namespace Varnu.Audio.Tests;

public class ChannelStrategyTests : AudioFixture
{
    private readonly Dictionary<string, AudioPlaybackHandle?> _handles = new();
    private readonly Dictionary<string, StopReason> _stops = new();
    private SOEnumEntry_AudioChannel _entry = null!;

    // Exact frames of 750 samples and clips of exactly six frames, so every end falls on a known step.
    private const float StepDt = 1f / 64f;
    private const double ClipSeconds = 6 * StepDt;

    private static AudioChannelStrategy_Abstract Make(string name) => name switch
    {
        "PlayAll" => Strategy<AudioChannelStrategy_PlayAll>(),
        "FIFO" => Strategy<AudioChannelStrategy_FirstInFirstOut>(),
        "Ignore" => Strategy<AudioChannelStrategy_FirstInIgnoreOthersWhilePlaying>(),
        "LastIn" => Strategy<AudioChannelStrategy_LastInStopAllOther>(),
        "Prio" => Strategy<AudioChannelStrategy_PlayHighestPrioAndStopCurrentlyPlayed>(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Runs a script: "A" plays sound A (six frames long, priority 0), "A5" with priority 5, "|" runs one frame,
    /// "~N" runs N frames, "xA" stops A by a caller, "S:Name" sets the channel's strategy.
    /// </summary>
    private void Run(string strategy, string script)
    {
        _entry = Channel("Voice", Make(strategy));
        Manager();
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") Step(1, StepDt);
            else if (token[0] == '~') Step(int.Parse(token[1..], CultureInfo.InvariantCulture), StepDt);
            else if (token[0] == 'x') _handles[token[1..]]!.Stop(StopReason.ManuallyStopped);
            else if (token.StartsWith("S:", StringComparison.Ordinal)) AudioManager.GetOrCreateAudioChannelViaEnum(_entry)!.SetStrategy(Make(token[2..]));
            else
            {
                string name = token[..1];
                int priority = token.Length > 1 ? int.Parse(token[1..], CultureInfo.InvariantCulture) : 0;
                var item = Item(name, Clip(name, ClipSeconds), i => { i._audioChannel = _entry; i._priority = new IntReference(priority); });
                var h = AudioManager.Play(item);
                _handles[name] = h;
                if (h is not null) h.OnStop += (_, r) => _stops[name] = r;
            }
        }
    }

    private string State(string name)
    {
        var h = _handles[name];
        if (h is null) return "refused";
        if (h.IsFinished || !h.IsValid) return _stops[name] == StopReason.ClipFinished ? "end" : "stop";
        if (h.IsPlaying) return "play";
        return h.AudioSource!.Time == 0f && h.AudioSource.IsPaused ? "paused" : "wait";
    }

    [Theory]
    // Play-all: every admitted sound starts in the next step, whatever else plays.
    [InlineData("PlayAll", "A | B |", "A=play B=play")]
    [InlineData("PlayAll", "A B C |", "A=play B=play C=play")]
    // First in, first out: a queue; the next starts in the step after the previous ended.
    [InlineData("FIFO", "A B C |", "A=play B=wait C=wait")]
    [InlineData("FIFO", "A B C | ~5", "A=play B=wait C=wait")]
    [InlineData("FIFO", "A B C | ~6", "A=end B=wait C=wait")]
    [InlineData("FIFO", "A B C | ~7", "A=end B=play C=wait")]
    [InlineData("FIFO", "A B C | ~13", "A=end B=end C=wait")]
    [InlineData("FIFO", "A B C | ~14", "A=end B=end C=play")]
    // First in, ignore others: refused while anything is held, even a stopped sound not yet released.
    [InlineData("Ignore", "A B |", "A=play B=refused")]
    [InlineData("Ignore", "A | xA B", "A=stop B=refused")]
    [InlineData("Ignore", "A | xA | B |", "A=stop B=play")]
    // Last in stops all others.
    [InlineData("LastIn", "A B C |", "A=stop B=stop C=play")]
    [InlineData("LastIn", "A | B |", "A=stop B=play")]
    // Highest priority: lower refused, equal replaces (ties go to the later), the loser of a tie waits.
    [InlineData("Prio", "A5 | B3", "A=play B=refused")]
    [InlineData("Prio", "A5 | B5 |", "A=stop B=play")]
    [InlineData("Prio", "A5 | B7 |", "A=stop B=play")]
    [InlineData("Prio", "A5 B5 |", "A=wait B=play")]
    [InlineData("Prio", "A5 B5 | ~6", "A=wait B=end")]
    [InlineData("Prio", "A5 B5 | ~7", "A=play B=end")]
    // Switching a play-all channel to a queue keeps the first and sends the others back, paused.
    [InlineData("PlayAll", "A B C | S:FIFO", "A=play B=paused C=paused")]
    [InlineData("PlayAll", "A B C | S:FIFO ~7", "A=end B=play C=paused")]
    // Switching to ignore-others or last-in stops what plays and drops the rest.
    [InlineData("PlayAll", "A B | S:Ignore", "A=stop B=stop")]
    [InlineData("FIFO", "A B | S:LastIn |", "A=stop B=stop")]
    public void Strategies_admit_start_and_stop_as_their_rules_say(string strategy, string script, string expected)
    {
        Run(strategy, script);
        string actual = string.Join(' ', _handles.Keys.Select(k => k + "=" + State(k)));
        Assert.Equal(expected, actual);
        Assert.Empty(Exceptions);
    }

    [Fact]
    public void A_channel_without_a_strategy_refuses_and_reset_restores_the_entry_strategy()
    {
        var fifo = Strategy<AudioChannelStrategy_FirstInFirstOut>();
        var entry = Channel("Voice", fifo);
        var manager = Manager();
        var channel = AudioManager.GetOrCreateAudioChannelViaEnum(entry)!;
        channel.SetStrategy(Strategy<AudioChannelStrategy_LastInStopAllOther>());
        channel.ResetStrategy();
        Assert.Same(fifo, channel.CurrentStrategy);

        var defaultChannel = manager.GetDefaultAudioChannel()!;
        var before = defaultChannel.CurrentStrategy;
        defaultChannel.ResetStrategy();
        Assert.IsType<AudioChannelStrategy_PlayAll>(defaultChannel.CurrentStrategy);
        Assert.NotSame(before, defaultChannel.CurrentStrategy);

        channel._currentChannelStrategy = null;
        Assert.Null(AudioManager.Play(Item("Lost", fill: i => i._audioChannel = entry)));
    }

    [Fact]
    public void A_logging_channel_reports_admissions_and_stops()
    {
        var entry = Channel("Radio", log: true);
        Manager();
        var h = Play(Item("Call", fill: i => i._audioChannel = entry));
        h.Stop(StopReason.ManuallyStopped);
        Assert.Contains("[AudioChannel-Radio] Start playing ' [Call]'", Infos);
        Assert.Contains("[AudioChannel-Radio] Stopped ' [Call]' (ManuallyStopped)", Infos);
        // The default channel never logs them.
        Play(Item("Quiet")).Stop(StopReason.ManuallyStopped);
        Assert.DoesNotContain(Infos, m => m.Contains("[Quiet]", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_listeners_that_play_stop_and_switch_strategies_during_the_walk_skip_no_handle()
    {
        var entry = Channel("Sfx", Strategy<AudioChannelStrategy_PlayAll>());
        Manager();
        var handles = new List<AudioPlaybackHandle>();
        var reasons = new Dictionary<AudioPlaybackHandle, StopReason>();
        for (int i = 0; i < 5; i++)
        {
            var h = Play(Item("S" + i, Clip("c" + i, ClipSeconds), it => it._audioChannel = entry));
            h.OnStop += (hh, r) => reasons[hh] = r;
            handles.Add(h);
        }
        AudioPlaybackHandle? late = null;
        // The first to end plays a new sound, releases a later one at once and resets the strategy.
        handles[0].OnStop += (_, _) =>
        {
            late = AudioManager.Play(Item("Late", Clip("late", ClipSeconds), it => it._audioChannel = entry));
            var channel = AudioManager.GetOrCreateAudioChannelViaEnum(entry)!;
            channel.RemoveItem(handles[4]);
            channel.ResetStrategy();
        };
        Step(7, StepDt);
        Assert.NotNull(late);
        Assert.False(late!.IsPlaying);
        Step(1, StepDt);

        Assert.Empty(Exceptions);
        for (int i = 0; i < 4; i++) Assert.Equal(StopReason.ClipFinished, reasons[handles[i]]);
        Assert.Equal(StopReason.ManuallyStopped, reasons[handles[4]]);
        Assert.All(handles, h => Assert.False(h.IsValid));
        Assert.True(late.IsPlaying);
        var channelNow = AudioManager.GetOrCreateAudioChannelViaEnum(entry)!;
        Assert.Equal(new[] { late }, channelNow.AllHandles);
    }

    [Fact]
    public void Listeners_of_handles_a_strategy_stops_may_play_on_the_same_channel()
    {
        var entry = Channel("Voice", Strategy<AudioChannelStrategy_LastInStopAllOther>());
        Manager();
        var first = Play(Item("First", fill: i => i._audioChannel = entry));
        Step();
        AudioPlaybackHandle? reply = null;
        first.OnStop += (_, _) =>
        {
            reply = AudioManager.Play(Item("Reply", fill: i => i._audioChannel = entry));
            AudioManager.Stop(entry, true, 0f);
        };
        var second = Play(Item("Second", fill: i => i._audioChannel = entry));
        Step(2);
        Assert.Empty(Exceptions);
        Assert.True(first.IsFinished);
        Assert.NotNull(reply);
        Assert.True(reply!.IsPlaying);
        Assert.True(second.IsFinished);
    }
}
