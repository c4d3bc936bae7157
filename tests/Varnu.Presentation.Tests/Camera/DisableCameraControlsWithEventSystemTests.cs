/*
 * Runs the camera blocker behind a real EventSystem, input module and raycaster, so pointer enter
 * and exit come from UI raycasts and not from direct handler calls. The simulated pointer drives
 * the UI while InputState drives the button the blocker polls, and the two must be changed
 * together.
 */
namespace Varnu.Tests.Cameras;

public class DisableCameraControlsWithEventSystemTests : PresentationFixture
{
    [Fact]
    public void With_a_real_mouse_over_a_panel_the_camera_does_not_turn_while_dragging_from_it()
    {
        var pointer = new SimulatedPointer();
        UIInput.Mouse = pointer;
        var es = new GameObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<InputSystemUIInputModule>();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasGo.AddComponent<GraphicRaycaster>();
        var panel = new GameObject("Panel", typeof(RectTransform));
        var rt = (RectTransform)panel.Transform;
        rt.SetParent(canvasGo.Transform, false);
        // Anchors and pivot at zero put the panel at the canvas's lower left corner, so it covers
        // 300 by 200 and contains the point (100, 100).
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(300f, 200f);
        panel.AddComponent<Image>();
        var blocker = panel.AddComponent<DisableCameraControlsWhileMouseIsOver>();

        pointer.MoveTo(100f, 100f);
        Step(3);
        Assert.True(blocker._isMouseOver);
        InputState.SetMouseButton(0, true);
        pointer.Press();
        Step();
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
        // Dragging off the panel keeps the block until the button is released.
        pointer.MoveTo(900f, 500f);
        Step(2);
        // Hover has ended but the rotation block remains, which shows that it follows the button
        // and not the hover state.
        Assert.False(blocker._isMouseOver);
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
        InputState.SetMouseButton(0, false);
        pointer.Release();
        Step();
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
    }
}
