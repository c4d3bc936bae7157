/*
 * Implements the rules by which an AudioChannel admits, starts and stops sounds. SetStrategy calls
 * InitalizeStrategy to adapt the lists left by the previous strategy; AddHandle then judges each
 * new handle, and TryToPlayNextItems runs first in every channel step. AllHandles holds the
 * admitted handles, CurrentlyActiveHandles the started ones and RemoveHandlesOnUpdate those
 * awaiting release. A stopped handle normally stays in the first two lists until the end of a
 * channel step, when the channel removes and destroys what was queued.
 */
namespace Varnu.Audio;

public interface IAudioChannelStrategy
{
    void InitalizeStrategy(AudioChannel.ChannelContext context);
    void TryToPlayNextItems(AudioChannel.ChannelContext context);
    /// <summary>
    /// False refuses the sound: the channel does not listen for its stop, and AudioManager destroys
    /// its sound object and returns null.
    /// </summary>
    bool AddHandle(AudioChannel.ChannelContext context, AudioPlaybackHandle addedHandle);
    bool RemoveHandle(AudioChannel.ChannelContext context, AudioPlaybackHandle handle);
    /// <summary>
    /// True makes the channel unsubscribe from the handle's stop event; false keeps it subscribed.
    /// </summary>
    bool OnHandleStoped(AudioChannel.ChannelContext context, AudioPlaybackHandle handle);
}

/// <summary>
/// Decides which new sounds a channel admits, which start and which running ones stop for them. Holds no
/// state: everything lives in the channel's lists, so one asset can serve several channels.
/// </summary>
public abstract class AudioChannelStrategy_Abstract : SerializableScriptableObject, IAudioChannelStrategy
{
    public abstract void InitalizeStrategy(AudioChannel.ChannelContext context);

    public abstract void TryToPlayNextItems(AudioChannel.ChannelContext context);

    public virtual bool AddHandle(AudioChannel.ChannelContext context, AudioPlaybackHandle addedHandle)
    {
        context.AllHandles.Add(addedHandle);
        return true;
    }

    public virtual bool RemoveHandle(AudioChannel.ChannelContext context, AudioPlaybackHandle handle)
    {
        if (!context.AllHandles.Contains(handle)) return false;
        handle.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        return true;
    }

    public virtual bool OnHandleStoped(AudioChannel.ChannelContext context, AudioPlaybackHandle handle)
    {
        if (!context.AllHandles.Contains(handle)) return false;
        // Only queued here, so the handle still counts in AllHandles until the channel's release
        // loop runs.
        context.RemoveHandlesOnUpdate.Add(handle);
        return true;
    }

    /// <summary>Starts the handle and marks it active.</summary>
    protected static void Start(AudioChannel.ChannelContext context, AudioPlaybackHandle handle)
    {
        // Listed before Play, so code that runs during Play already finds the handle active.
        context.CurrentlyActiveHandles.Add(handle);
        handle.Play();
    }

    /// <summary>Stops every active handle, queues every handle for release and empties both lists.</summary>
    protected static void StopAndQueueAll(AudioChannel.ChannelContext context)
    {
        var active = context.RentCopy(context.CurrentlyActiveHandles);
        for (int i = 0; i < active.Count; i++) active[i].Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        context.ReturnCopy(active);
        // Waiting handles are queued without a Stop call. The queue must be filled before
        // AllHandles is cleared, or they would never reach the release loop.
        context.RemoveHandlesOnUpdate.AddRange(context.AllHandles);
        context.AllHandles.Clear();
        context.CurrentlyActiveHandles.Clear();
    }
}

/// <summary>Every admitted sound starts in the next channel step. The fallback default strategy.</summary>
public class AudioChannelStrategy_PlayAll : AudioChannelStrategy_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Strategy: Play All";
    public const string DEFAULT_FILE_NAME = "ACS_PlayAll";

    /// <summary>
    /// Nothing to adapt: active handles play on, and waiting ones start in the next step.
    /// </summary>
    public override void InitalizeStrategy(AudioChannel.ChannelContext context) { }

    public override void TryToPlayNextItems(AudioChannel.ChannelContext context)
    {
        var all = context.AllHandles;
        var active = context.CurrentlyActiveHandles;
        // The copy is walked and also reused to collect the started handles at its front; n never
        // passes i, so no unread entry is overwritten. With A, B, C held and A active, B moves to
        // slot 0 and C to slot 1, and n = 2 adds just those two to the active list. Handles
        // admitted during the walk wait for the next step.
        var started = context.RentCopy(all);
        int n = 0;
        for (int i = 0; i < started.Count; i++)
        {
            var h = started[i];
            if (active.Contains(h)) continue;
            h.Play();
            started[n++] = h;
        }
        for (int i = 0; i < n; i++) active.Add(started[i]);
        context.ReturnCopy(started);
    }
}

/// <summary>Sounds play one after another in admission order.</summary>
public class AudioChannelStrategy_FirstInFirstOut : AudioChannelStrategy_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Strategy: First In, First Out";
    public const string DEFAULT_FILE_NAME = "ACS_FirstInFirstOut";

    public override void InitalizeStrategy(AudioChannel.ChannelContext context)
    {
        // The first active handle keeps playing; the others go back to their start and wait.
        var active = context.RentCopy(context.CurrentlyActiveHandles);
        // Stops at index 1 to spare the first handle: of A, B, C, first C and then B are rewound
        // and A plays on. Both stay in AllHandles, so their turn comes later.
        for (int i = active.Count - 1; i >= 1; i--)
        {
            active[i].Restart(false);
            context.CurrentlyActiveHandles.Remove(active[i]);
        }
        context.ReturnCopy(active);
    }

    public override void TryToPlayNextItems(AudioChannel.ChannelContext context) => PlayFirstWhenIdle(context);

    internal static void PlayFirstWhenIdle(AudioChannel.ChannelContext context)
    {
        // A stopped handle blocks the next one until it is released. Release ends a step and this
        // check begins one, so the next sound starts one step later.
        if (context.CurrentlyActiveHandles.Count == 0 && context.AllHandles.Count > 0)
            Start(context, context.AllHandles[0]);
    }
}

/// <summary>While the channel holds any sound, new ones are refused.</summary>
public class AudioChannelStrategy_FirstInIgnoreOthersWhilePlaying : AudioChannelStrategy_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Strategy: First In, Ignore others while playing";
    public const string DEFAULT_FILE_NAME = "ACS_FirstInIgnoreOthersWhilePlaying";

    /// <summary>
    /// Waiting handles and stopped ones not yet released count too, so of two plays in one frame on
    /// an empty channel the second is refused.
    /// </summary>
    public override bool AddHandle(AudioChannel.ChannelContext context, AudioPlaybackHandle addedHandle)
        => context.AllHandles.Count == 0 && base.AddHandle(context, addedHandle);

    /// <summary>
    /// A handle carried over from the previous strategy would make AddHandle refuse new sounds, so
    /// the list is emptied.
    /// </summary>
    public override void InitalizeStrategy(AudioChannel.ChannelContext context) => StopAndQueueAll(context);

    public override void TryToPlayNextItems(AudioChannel.ChannelContext context) => AudioChannelStrategy_FirstInFirstOut.PlayFirstWhenIdle(context);
}

/// <summary>The newest sound plays; everything else on the channel stops.</summary>
public class AudioChannelStrategy_LastInStopAllOther : AudioChannelStrategy_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Strategy: Last In, Stop All Other";
    public const string DEFAULT_FILE_NAME = "ACS_LastInStopAllOther";

    public override void InitalizeStrategy(AudioChannel.ChannelContext context) => StopAndQueueAll(context);

    public override void TryToPlayNextItems(AudioChannel.ChannelContext context)
    {
        var all = context.AllHandles;
        if (all.Count == 0) return;
        if (all.Count == 1)
        {
            if (context.CurrentlyActiveHandles.Count == 0) Start(context, all[0]);
            return;
        }
        // With A playing and B and C admitted since, A is stopped, C starts, then B and A get a
        // Stop. B is thus given up without having been started here.
        var handles = context.RentCopy(all);
        var active = context.RentCopy(context.CurrentlyActiveHandles);
        for (int i = 0; i < active.Count; i++) active[i].Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        context.ReturnCopy(active);
        // AddHandle appends, so the last entry is the newest.
        Start(context, handles[^1]);
        for (int i = handles.Count - 2; i >= 0; i--) handles[i].Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
        context.ReturnCopy(handles);
    }
}

/// <summary>
/// The sound of the highest item priority plays (ties: the later one); a lower-priority sound than the
/// highest held is refused; those admitted but not chosen wait.
/// </summary>
public class AudioChannelStrategy_PlayHighestPrioAndStopCurrentlyPlayed : AudioChannelStrategy_Abstract
{
    public const string MENU_NAME = AudioMenuPathes.ASSET_MENU + "Audio Channel Strategy: Last In, Stop Others, Use Highest Prio";
    public const string DEFAULT_FILE_NAME = "ACS_LastIn_StopOthers_HighestPrio";

    public override bool AddHandle(AudioChannel.ChannelContext context, AudioPlaybackHandle addedHandle)
    {
        // Waiting handles count as well: with priorities 2 and 5 held, a new 5 is admitted and a 4
        // refused. An empty channel yields int.MinValue, which admits any priority.
        HighestPriority(context.AllHandles, out int highest);
        if (addedHandle.AudioItem.Priority < highest) return false;
        return base.AddHandle(context, addedHandle);
    }

    public override void InitalizeStrategy(AudioChannel.ChannelContext context) => StopAndQueueAll(context);

    public override void TryToPlayNextItems(AudioChannel.ChannelContext context)
    {
        var all = context.AllHandles;
        var active = context.CurrentlyActiveHandles;
        if (all.Count == 0) return;
        if (all.Count == 1)
        {
            if (active.Count == 0) Start(context, all[0]);
            return;
        }
        // Worked out anew in each step, so a priority that has changed since admission is taken
        // into account.
        int best = HighestPriority(all, out _);
        var bestHandle = all[best];
        if (active.Count == 1)
        {
            var running = active[0];
            if (ReferenceEquals(running, bestHandle)) return;
            // Stopping does not take the handle out of the active list here; the channel's release
            // does that, so both handles may be listed for the rest of the step.
            running.Stop(AudioPlaybackHandle.StopReason.ManuallyStopped);
            Start(context, bestHandle);
        }
        else if (active.Count == 0)
        {
            Start(context, bestHandle);
        }
    }

    /// <summary>Index of the best handle (-1 for none); among equal priorities the later one wins.</summary>
    internal static int HighestPriority(List<AudioPlaybackHandle> handles, out int priority)
    {
        priority = int.MinValue;
        int index = -1;
        for (int i = 0; i < handles.Count; i++)
        {
            int p = handles[i].AudioItem.Priority;
            // Skipping only strictly lower values lets a later equal one win: priorities 3, 5, 5,
            // 1 give index 2.
            if (p < priority) continue;
            priority = p;
            index = i;
        }
        return index;
    }
}
