namespace Engine;

/// <summary>
/// The scripts that receive each per-frame hook, kept in execution order (then enable order).
/// Membership changes mark a list dirty; it is re-sorted once before its next pass, so a steady
/// frame allocates nothing.
/// </summary>
internal static class UpdateLists
{
    public const int FixedBit = 1, UpdateBit = 2, LateBit = 4, GuiBit = 8;

    public static readonly PhaseList Fixed = new(FixedBit);
    public static readonly PhaseList Update = new(UpdateBit);
    public static readonly PhaseList Late = new(LateBit);
    public static readonly PhaseList Gui = new(GuiBit);

    private static long s_sequence;

    public static void Register(MonoBehaviour mb)
    {
        var hooks = mb.Hooks;
        mb.EngineEnableSequence = ++s_sequence;
        if (hooks.FixedUpdate) Fixed.Add(mb);
        if (hooks.Update) Update.Add(mb);
        if (hooks.LateUpdate) Late.Add(mb);
        if (hooks.OnGUI) Gui.Add(mb);
    }

    public static void Unregister(MonoBehaviour mb)
    {
        if (mb.EngineUpdateMembership == 0) return;
        Fixed.Remove(mb);
        Update.Remove(mb);
        Late.Remove(mb);
        Gui.Remove(mb);
    }

    public static void ResetState()
    {
        Fixed.Clear();
        Update.Clear();
        Late.Clear();
        Gui.Clear();
    }
}
