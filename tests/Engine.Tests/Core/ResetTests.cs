/*
 * Checks that a reset ends the life of objects created before it, and that a resource load
 * re-entering its own factory gets null.
 */
namespace Engine.Tests.Core;

public class ResetTests : EngineTestFixture
{
    [Fact]
    public void Objects_and_assets_of_a_run_are_not_live_after_a_reset()
    {
        var go = new GameObject("a");
        var asset = ScriptableObject.CreateInstance<Plain>();
        Reset();
        Assert.False(go.IsLive());
        Assert.False(asset.IsLive());
    }

    [Fact]
    public void A_resource_asked_for_while_its_factory_runs_gives_null_instead_of_recursing()
    {
        Plain? inner = null;
        // The outer load keeps its result, so the later load returns that same instance.
        Resources.Register("r", () => { inner = Resources.Load<Plain>("r"); return ScriptableObject.CreateInstance<Plain>(); });
        var loaded = Resources.Load<Plain>("r");
        Assert.NotNull(loaded);
        Assert.Null(inner);
        Assert.Same(loaded, Resources.Load<Plain>("r"));
    }

    private sealed class Plain : ScriptableObject { }
}
