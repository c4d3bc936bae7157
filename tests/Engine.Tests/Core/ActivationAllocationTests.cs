/*
 * Runs one pool-style cycle on a small hierarchy, switching it off and on, detaching it and
 * reattaching it, and requires the least measured allocation to be zero bytes.
 */
namespace Engine.Tests.Core;

/// <summary>Objects that pools hand out and take back are activated and deactivated on every use.</summary>
public class ActivationAllocationTests : EngineTestFixture
{
    private sealed class Quiet : MonoBehaviour
    {
        /// <summary>
        /// Empty on purpose of the measurement: the engine has hooks to call, but they add no bytes
        /// of their own.
        /// </summary>
        protected override void OnEnable() { }
        protected override void OnDisable() { }
    }

    [Fact]
    public void Activating_and_deactivating_a_small_hierarchy_allocates_nothing_in_steady_state()
    {
        var parent = new GameObject("Channel");
        var go = new GameObject("Pooled");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        go.AddComponent<Quiet>();
        var child = new GameObject("Child");
        child.AddComponent<Quiet>();
        child.Transform.SetParent(go.Transform, false);
        go.Transform.SetParent(parent.Transform, false);
        // One frame passes before measuring, so the first-run work of the new components is not
        // counted.
        Step();

        long bytes = Allocation.Least(() =>
        {
            go.SetActive(false);
            go.SetActive(true);
            go.Transform.SetParent(null, false);
            go.Transform.SetParent(parent.Transform, false);
        });
        Assert.Equal(0, bytes);
        // Each cycle ends active under an active parent, so the child's component has to be
        // enabled again.
        Assert.True(child.GetComponent<Quiet>()!.IsActiveAndEnabled);
    }
}
