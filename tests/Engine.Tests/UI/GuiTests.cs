/*
 * Runs a script's OnGUI through whole frames and checks the drawing commands it leaves in
 * GUI.GuiCommands and the frames in which GUI.Button returns true. GuiScript issues a label, a
 * button and a box in that order and notes the frame number of each reported click. The tests set
 * the pointer first and then call Step, because a pass sees only the pointer state that is set
 * before it runs.
 */
namespace Engine.Tests.UI;

public class GuiTests : UIFixture
{
    private sealed class GuiScript : MonoBehaviour
    {
        public readonly List<int> ClickedFrames = new();
        public Color Fade = new(0, 0, 0, 0.5f);

        protected override void OnGUI()
        {
            GUI.Label(new Rect(25, 0, 100, 40), "FPS: 60,00", new GUIStyle { FontSize = 36, Normal = { TextColor = Color.Red } });
            if (GUI.Button(new Rect(10, 100, 80, 30), "Weiter")) ClickedFrames.Add(Time.FrameCount);
            // The background colour is shared by later GUI calls, so it is put back after the box;
            // the first test expects white once the pass is over.
            var old = GUI.BackgroundColor;
            GUI.BackgroundColor = Fade;
            GUI.Box(CanvasScreen.SafeArea, "", GUIStyle.WhiteBox());
            GUI.BackgroundColor = old;
        }
    }

    [Fact]
    public void Commands_of_the_pass_are_recorded_and_replaced_each_frame()
    {
        var script = new GameObject("Gui").AddComponent<GuiScript>();
        Step();
        // After a second frame the list must still hold three commands, not six.
        Step();

        var cmds = GUI.GuiCommands;
        Assert.Equal(new[] { GuiCommandKind.Label, GuiCommandKind.Button, GuiCommandKind.Box }, cmds.Select(c => c.Kind));
        Assert.Equal(36, cmds[0].FontSize);
        Assert.Equal(Color.Red, cmds[0].TextColor);
        Assert.Equal(new Rect(0, 0, 1280, 720), cmds[2].Rect);
        Assert.Same(Texture2D.WhiteTexture, cmds[2].Background);
        Assert.Equal(new Color(0, 0, 0, 0.5f), cmds[2].BackgroundColor);
        Assert.Equal(Color.White, GUI.BackgroundColor);
        Assert.Empty(script.ClickedFrames);
    }

    [Fact]
    public void Button_returns_true_in_the_frame_of_a_click_over_it()
    {
        var script = new GameObject("Gui").AddComponent<GuiScript>();
        // GUI y runs down: the button's rows 100..130 are 590..620 from the bottom.
        Pointer.MoveTo(50, 720 - 115);
        Pointer.Press();
        Step();
        Assert.Empty(script.ClickedFrames);
        Pointer.Release();
        Step();
        Assert.Equal(new[] { Time.FrameCount }, script.ClickedFrames);
        Step();
        Assert.Single(script.ClickedFrames);

        // Pressed beside it and released over it: no click.
        Pointer.MoveTo(500, 500);
        Pointer.Press();
        Step();
        Pointer.MoveTo(50, 720 - 115);
        Pointer.Release();
        Step();
        Assert.Single(script.ClickedFrames);

        // A click within one frame.
        Pointer.Click();
        // The pointer still rests on the button from the release above, so press and release in
        // one frame add a second click.
        Step();
        Assert.Equal(2, script.ClickedFrames.Count);
    }
}
