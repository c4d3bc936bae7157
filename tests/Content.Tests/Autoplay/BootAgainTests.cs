using System.Runtime.CompilerServices;
using Content.Autoplay;

namespace Content.Tests.Autoplay;

/// <summary>
/// Booting the training again (as every scripted test and benchmark does) must let the last run's scenes go:
/// a reset drops them without disabling anything, so a listener left on a static event would keep a whole
/// slope alive per boot.
/// </summary>
public sealed class BootAgainTests : IDisposable
{
    [Fact]
    public void A_new_boot_lets_the_last_runs_scene_and_its_listeners_be_collected()
    {
        var first = BootAndPlay();
        BootAndPlay();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.slope.IsAlive, "the first boot's slope collider is still reachable");
        Assert.False(first.subtitles.IsAlive, "the first boot's subtitles are still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference slope, WeakReference subtitles) BootAndPlay()
    {
        HeadlessTraining.Boot(7);
        for (int f = 0; f < 120; f++) EngineLoop.RunFrame(HeadlessTraining.FrameTime);
        var slope = EngineObject.FindObjectsOfType<MeshCollider>().OrderByDescending(m => m.SharedMesh?.VertexCount ?? 0).First();
        var subtitles = EngineObject.FindObjectOfType<Content.Behaviours.Subtitles>(includeInactive: true);
        Assert.NotNull(subtitles);
        return (new WeakReference(slope), new WeakReference(subtitles));
    }

    public void Dispose()
    {
        EngineLoop.Reset(new EngineOptions { ConsoleLog = false });
        GC.SuppressFinalize(this);
    }
}
