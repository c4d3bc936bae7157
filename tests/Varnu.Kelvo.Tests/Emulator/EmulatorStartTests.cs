namespace Varnu.Kelvo.Tests;

/// <summary>The emulator when the head stands on the ground for a moment (the first frames of a scene, before the head's first pose).</summary>
public class EmulatorStartTests : KelvoFixture
{
    [Fact]
    public void A_pointer_ray_that_starts_on_the_ground_leaves_the_hand_at_its_distance_not_in_the_eye()
    {
        // Ground is a mesh, as the snow is; its top at the rig's origin.
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent<MeshCollider>().SharedMesh = Mesh.CreateCube();
        var e = EmulatorRig.Build();
        // A little below the middle of the screen: from the eye the ground lies beyond the 2 m reach.
        InputState.SetMousePosition(new Vector2(Screen.Width / 2f, Screen.Height * 0.4f));
        var eye = e.Emulator._currentPosition;
        e.Emulator._currentPosition = Vector3.Zero;
        e.Step(2);
        Assert.True(e.Rig.Camera.Transform.Position.Y < 0.01f, "the head stood on the ground");
        e.Emulator._currentPosition = eye;
        e.Step(3);

        var camera = e.Rig.Camera.Transform;
        Assert.Equal(1f, e.Emulator.RightHandData.currentActiveDistance, 3);
        Assert.Equal(1f, Vector3.Distance(camera.Position, e.Rig.Right.Transform.Position), 2);
        // Pushing the hand away still moves it.
        InputState.AddScroll(new Vector2(0f, 1f));
        e.Step(2);
        Assert.True(Vector3.Distance(camera.Position, e.Rig.Right.Transform.Position) > 1.02f);
    }
}
