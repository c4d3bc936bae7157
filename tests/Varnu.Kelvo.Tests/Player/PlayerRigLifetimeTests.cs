/*
 * Checks what the static state of Kelvo_Player holds once the current rig is destroyed or its
 * scene unloads. Rig builds an inactive object with a tagged camera and activates it, which makes
 * it the instance. The tests then destroy or unload it and step frames before they read Instance,
 * and a callback registered in the gap has to wait for the next rig.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>The rig's single instance across the unload of its scene.</summary>
public class PlayerRigLifetimeTests : KelvoFixture
{
    private static Kelvo_Player Rig(string name)
    {
        var go = Inactive(name);
        var cam = new GameObject("Head") { Tag = "MainCamera" };
        cam.Transform.SetParent(go.Transform, false);
        cam.AddComponent<Camera>();
        var player = go.AddComponent<Kelvo_Player>();
        // Activation comes last, so that the rig initialises with its head camera already among
        // its children.
        go.SetActive(true);
        return player;
    }

    [Fact]
    public void A_destroyed_rig_is_no_instance_and_the_next_rig_takes_over_without_a_warning_and_with_the_waiting_callbacks()
    {
        var first = Rig("First");
        Assert.Same(first, Kelvo_Player.Instance);
        EngineObject.Destroy(first.GameObject);
        Step();
        Assert.Null(Kelvo_Player.Instance);
        Assert.Null(Kelvo_Player.VRMainCamera);
        Assert.Equal(Vector3.Zero, Kelvo_Player.CameraFloorPos);

        // Registered while no rig lives: waits for the next one instead of running on the dead rig.
        var called = new List<Kelvo_Player>();
        Kelvo_Player.RegisterInitCompleteCallback(called.Add);
        Assert.Empty(called);
        var second = Rig("Second");
        Assert.Equal([second], called);
        Assert.Same(second, Kelvo_Player.Instance);
        Assert.DoesNotContain(Warnings, w => w.Contains("Overwriting player maanger", StringComparison.Ordinal));
    }

    [Fact]
    public void A_rig_whose_scene_unloads_is_gone_and_a_disabled_rig_stays_the_instance()
    {
        SceneCatalogue.Register("RigScene", _ => Rig("Scene Rig"));
        SceneManager.LoadScene("RigScene", LoadSceneMode.Additive);
        Step();
        var rig = Kelvo_Player.Instance!;
        // Disabling alone keeps the instance; the unload below, which destroys the object, is what
        // clears it.
        rig.Enabled = false;
        Assert.Same(rig, Kelvo_Player.Instance);
        SceneManager.UnloadSceneAsync("RigScene");
        Step(3);
        Assert.Null(Kelvo_Player.Instance);
    }
}
