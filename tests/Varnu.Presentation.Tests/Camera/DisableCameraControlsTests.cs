/*
 * Checks how a panel component blocks camera input while a pointer is over it, by calling its
 * pointer handlers directly and stepping frames. The outcome is read from static flags on
 * CameraInputAxisProvider_Base. Zoom is blocked as soon as the pointer enters, while rotation
 * needs a button press and a processed frame.
 */
namespace Varnu.Tests.Cameras;

public class DisableCameraControlsTests : PresentationFixture
{
    private static PointerEventData Pointer(PointerType type) => new(null) { PointerType = type };

    /// <summary>
    /// The object stays inactive until disableZoom is set, so the component is enabled with its
    /// final setting.
    /// </summary>
    private static DisableCameraControlsWhileMouseIsOver Make(bool zoom = false)
    {
        var go = new GameObject("Panel");
        go.SetActive(false);
        var c = go.AddComponent<DisableCameraControlsWhileMouseIsOver>();
        c.disableZoom.Value = zoom;
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void A_mouse_over_the_panel_blocks_rotation_from_a_press_until_the_release()
    {
        var c = Make();
        c.OnPointerEnter(Pointer(PointerType.Mouse));
        Step(3);
        // No touches on the desktop: the mouse is still over the panel.
        Assert.True(c._isMouseOver);
        InputState.SetMouseButton(0, true);
        Step();
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
        Step(2);
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
        InputState.SetMouseButton(0, false);
        Step();
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
    }

    [Fact]
    public void A_touch_that_ends_counts_as_the_pointer_leaving()
    {
        var c = Make(zoom: true);
        InputState.SetTouches([new Touch(0, new Vector2(5, 5), Vector2.Zero, TouchPhase.Began)]);
        Step();
        c.OnPointerEnter(Pointer(PointerType.Touch));
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersZoom);
        Step();
        Assert.True(c._isMouseOver);
        // OnPointerExit is not called here; the vanished touch alone must clear the hover state
        // and the zoom block on the next frame.
        InputState.SetTouches([]);
        Step();
        Assert.False(c._isMouseOver);
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersZoom);
    }

    [Fact]
    public void Zoom_blocking_follows_enter_and_exit_and_disabling_clears_both_sets()
    {
        var c = Make(zoom: true);
        c.OnPointerEnter(Pointer(PointerType.Mouse));
        Assert.True(CameraInputAxisProvider_Base.DisableAllCamControllersZoom);
        c.OnPointerExit(Pointer(PointerType.Mouse));
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersZoom);
        // Enter fills the zoom set, and the press plus one frame fills the rotation set. Disabling
        // must empty both at once, as no frame is stepped before the asserts.
        c.OnPointerEnter(Pointer(PointerType.Mouse));
        InputState.SetMouseButton(0, true);
        Step();
        c.Enabled = false;
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersZoom);
        Assert.False(CameraInputAxisProvider_Base.DisableAllCamControllersRotation);
    }
}
