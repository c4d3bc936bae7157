namespace Engine;

/// <summary>Scripts enabled for the first time wait here for their first-run hook.</summary>
internal static class StartQueue
{
    private static List<MonoBehaviour> s_pending = new();
    private static List<MonoBehaviour> s_running = new();

    public static void Enqueue(MonoBehaviour mb)
    {
        if (mb.EngineStartQueued) return;
        mb.EngineStartQueued = true;
        s_pending.Add(mb);
    }

    /// <summary>Runs the first-run hook of every queued script that is still enabled and active.</summary>
    public static void Flush()
    {
        while (s_pending.Count > 0)
        {
            (s_pending, s_running) = (s_running, s_pending);
            foreach (var mb in s_running)
            {
                mb.EngineStartQueued = false;
                if (mb.EngineStarted || mb.IsDestroyed || !mb.EngineEnableDelivered) continue;
                mb.EngineStarted = true;
                try { mb.InvokeStart(); }
                catch (Exception e) { Debug.LogException(e, mb); }
            }
            s_running.Clear();
        }
    }

    public static void ResetState()
    {
        s_pending.Clear();
        s_running.Clear();
    }
}
