/*
 * Drives a teleport ray with an emulated right-hand grab button and compares the ordered list of
 * sounds requested with the sequence expected. Each test builds one scene, picks which sound slots
 * are filled, then holds, re-aims and releases the ray by changing device or transform state and
 * stepping frames. The played list only grows, so each assertion covers the whole history up to
 * that point.
 */
namespace Varnu.Kelvo.Tests;

/// <summary>The teleport ray's loops and teleport phase sounds through the audio manager.</summary>
public class TeleportRaySoundTests : AttachFixture
{
    private sealed record Scene(XrRig Rig, Kelvo_TeleportManager Manager, GameObject Ray, Kelvo_TeleportRaySFX Sfx);

    // A rig, a fade-teleporting manager, a teleport floor and a ray on the right hand's grab button aimed at it.
    private static Scene Build(Action<Kelvo_TeleportRaySFX> assign)
    {
        var rig = XrRig.Build();
        var manager = rig.Player.GameObject.AddComponent<Kelvo_TeleportManager>();
        manager._screenFadeSettings = ScriptableObject.CreateInstance<SOScreenFadeSettings>();
        var ground = new GameObject("Ground");
        // Half of the 1 m box height below zero, so the top face of the floor lies at y 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        ground.AddComponent<Kelvo_TeleportSurface>();

        var asset = ScriptableObject.CreateInstance<InputActionAsset>();
        var use = asset.AddActionMap("Teleport").AddAction("Use", InputActionType.Button);
        use.AddBinding("<Kelvo_EmulatedXRControllerDevice>{RightHand}/grabButton");
        asset.Enable();
        // The object stays inactive while the ray, its action and the sound slots are assigned, so
        // the components first wake with everything in place.
        var go = Inactive("Ray");
        // From 1 m up and pitched 60 degrees down, the ray meets the floor about 0.58 m ahead (1 /
        // tan 60).
        go.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.Euler(60f, 0f, 0f));
        var ray = go.AddComponent<Kelvo_TeleportRay>();
        ray._useTeleportAction = new InputActionProperty(use);
        var sfx = go.AddComponent<Kelvo_TeleportRaySFX>();
        sfx._teleportRay = ray;
        assign(sfx);
        go.SetActive(true);
        return new Scene(rig, manager, go, sfx);
    }

    [Fact]
    public void Loops_switch_only_on_a_change_of_validity_and_the_phases_sound_for_the_rays_own_teleport()
    {
        var played = Sounds();
        var (rig, manager, go, _) = Build(sfx =>
        {
            sfx._audioItem_LoopValidTarget = Sound("valid loop");
            sfx._audioItem_LoopInvalidTarget = Sound("invalid loop");
            sfx._audioItem_TeleportTriggered = Sound("triggered");
            sfx._audioItem_TeleportFadeInEnded = Sound("fade-in ended");
            sfx._audioItem_TeleportDestinationReached = Sound("destination");
            sfx._audioItem_TeleportCompleted = Sound("completed");
        });

        rig.RightDevice.GrabAxis = 1f;
        rig.Step(5);
        // The ray turns active a frame before its first cast, so it starts on the invalid loop.
        Assert.Equal(["invalid loop", "valid loop"], played);
        // A pitch of -30 degrees aims above the horizon, where there is no floor to hit, so the
        // target turns invalid until the pitch returns to 60.
        go.Transform.Rotation = Quaternion.Euler(-30f, 0f, 0f);
        rig.Step(5);
        go.Transform.Rotation = Quaternion.Euler(60f, 0f, 0f);
        rig.Step(5);
        Assert.Equal(["invalid loop", "valid loop", "invalid loop", "valid loop"], played);

        rig.RightDevice.GrabAxis = 0f;
        // Releasing starts the fade teleport, and 200 frames let it run through all its phases.
        rig.Step(200);
        Assert.Equal(["invalid loop", "valid loop", "invalid loop", "valid loop", "triggered", "fade-in ended", "destination", "completed"], played);

        // Another caller's instant teleport makes no phase sounds.
        manager.TeleportToPosition(Vector3.Zero, TeleportMode.TrackingSpace, true);
        Assert.Equal(8, played.Count);
    }

    [Fact]
    public void Unassigned_items_stay_silent_without_errors()
    {
        var played = Sounds();
        var (rig, _, go, _) = Build(sfx => sfx._audioItem_TeleportTriggered = Sound("triggered"));

        rig.RightDevice.GrabAxis = 1f;
        rig.Step(5);
        // The validity changes here as in the test above, but with both loop slots empty it must
        // neither sound nor log an error.
        go.Transform.Rotation = Quaternion.Euler(-30f, 0f, 0f);
        rig.Step(5);
        go.Transform.Rotation = Quaternion.Euler(60f, 0f, 0f);
        rig.Step(5);
        rig.RightDevice.GrabAxis = 0f;
        rig.Step(200);

        Assert.Equal(["triggered"], played);
        Assert.Empty(Errors);
    }
}
