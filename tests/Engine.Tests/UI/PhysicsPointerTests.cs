/*
 * Sends a simulated mouse click through the whole frame loop: the input module reads the pointer,
 * the raycaster on the main camera finds the collider, and the click handler on the same object
 * counts it.
 */
namespace Engine.Tests.UI;

public sealed class PhysicsPointerTests : EngineFixture
{
    private sealed class ClickProbe : MonoBehaviour, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    [Fact]
    public void A_mouse_click_through_the_main_camera_reaches_a_collider_via_physics()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.AddComponent<PhysicsRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>().GameObject.AddComponent<InputSystemUIInputModule>();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0, 0, 5);
        target.AddComponent<BoxCollider>();
        var probe = target.AddComponent<ClickProbe>();
        var mouse = new SimulatedPointer();
        UIInput.Mouse = mouse;
        // The middle of the screen looks straight along the camera's Z axis, where the box stands
        // at distance 5.
        mouse.MoveTo(Screen.Width / 2f, Screen.Height / 2f);
        EngineLoop.RunFrame(0.02f);
        mouse.Press();
        EngineLoop.RunFrame(0.02f);
        mouse.Release();
        EngineLoop.RunFrame(0.02f);
        Assert.Equal(1, probe.Clicks);
    }
}
