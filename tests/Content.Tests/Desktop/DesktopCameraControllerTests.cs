using Content.Desktop;

namespace Content.Tests.Desktop;

public class DesktopCameraControllerTests : EngineFixture
{
    [Fact]
    public void Holding_the_look_button_locks_the_cursor_and_turns_without_an_edge()
    {
        var eye = new GameObject("Eye").AddComponent<DesktopCameraController>();
        EngineLoop.RunFrame(0.02f);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        InputState.SetMouseButton(1, true);
        EngineLoop.RunFrame(0.02f);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        // A locked cursor keeps reporting movement: more than a screen's width (1500 px) turns all the way (0.2°/px).
        float yaw = eye.Yaw;
        for (int i = 0; i < 3; i++)
        {
            InputState.AddMouseDelta(new Vector2(500, 0));
            EngineLoop.RunFrame(0.02f);
        }
        Assert.Equal((yaw + 300f) % 360f, eye.Yaw, 3);

        InputState.SetMouseButton(1, false);
        EngineLoop.RunFrame(0.02f);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        // Another owner's lock is left alone while the view is not turned; switching off mid-turn unlocks.
        Cursor.LockState = CursorLockMode.Confined;
        EngineLoop.RunFrame(0.02f);
        Assert.Equal(CursorLockMode.Confined, Cursor.LockState);
        InputState.SetMouseButton(1, true);
        EngineLoop.RunFrame(0.02f);
        eye.Enabled = false;
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }
}
