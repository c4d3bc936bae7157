/*
 * Steps the registered trails, then simulates the registered particle systems, on each
 * AfterLateUpdate call.
 */
namespace Engine;

/// <summary>Moves trails and particles once per frame, after the scripts' late updates.</summary>
internal sealed class EffectsSystem : EngineSystem
{
    public override int Order => SystemOrder.Effects;

    public static void Ensure() => EngineLoop.GetOrAddSystem<EffectsSystem>();

    public override void AfterLateUpdate()
    {
        var trails = RenderRegistry.Trails;
        // Backwards with a recheck, so a Step that removes its own trail skips no other, and a
        // list that shrinks further is not indexed past its end.
        for (int i = trails.Count - 1; i >= 0; i--)
            if (i < trails.Count) trails[i].Step();
        var systems = RenderRegistry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            ps.Simulate(ps.Main.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        }
    }
}
