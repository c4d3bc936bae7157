/*
 * Checks the integer that WorldCanvasLook.Of computes for a world-space canvas, by comparing it
 * before and after changes. The constructor builds one canvas with a group, a panel and a label,
 * and steps a frame so that there is something drawn to read. Look then computes the value from
 * the shared Canvas.DrawList, and the test steps a frame after each change before it calls Look
 * again.
 */
using Engine.Desktop;

namespace Engine.Tests.Desktop;

/// <summary>A world canvas's texture is drawn again only when what it shows changes, not when it moves.</summary>
public class WorldCanvasLookTests : EngineFixture
{
    private readonly Canvas _canvas;
    private readonly Text _label;
    private readonly Image _panel;
    private readonly CanvasGroup _group;
    /// <summary>
    /// Scratch space passed to each Of call, with room for the four corners of a rectangle.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];

    public WorldCanvasLookTests()
    {
        _canvas = UiScene.AddCanvas("Screen", RenderMode.WorldSpace);
        var rt = (RectTransform)_canvas.Transform;
        rt.SizeDelta = new Vector2(200f, 100f);
        _group = _canvas.GameObject.AddComponent<CanvasGroup>();
        _panel = UiScene.Rect("Panel", rt, 10f, 10f, 80f, 40f).GameObject.AddComponent<Image>();
        _label = UiScene.Rect("Label", rt, 100f, 10f, 90f, 40f).GameObject.AddComponent<Text>();
        _label.Value = "12.3";
        Step();
    }

    /// <summary>
    /// Inverts the canvas's current local-to-world matrix and hands it to Of, so that world
    /// positions can be brought back into canvas space. This is what cancels out the canvas's own
    /// movement. It also asserts that nothing in this scene is reported as live.
    /// </summary>
    private int Look()
    {
        var rt = (RectTransform)_canvas.Transform;
        Matrix4x4.Invert(rt.LocalToWorldMatrix, out var toCanvas);
        int look = WorldCanvasLook.Of(_canvas, Canvas.DrawList, toCanvas, 1f, 1f, _corners, out bool live);
        Assert.False(live);
        return look;
    }

    [Fact]
    public void The_look_holds_while_the_canvas_moves_and_changes_with_a_text_a_colour_an_alpha_a_size_or_a_sprite()
    {
        int still = Look();
        Step();
        Assert.Equal(still, Look());
        // Carried about in a hand: moved and turned in the world, the same picture.
        _canvas.Transform.Position = new Vector3(3.7f, 1.2f, -8.1f);
        _canvas.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.1f);
        Step();
        Assert.Equal(still, Look());

        (string what, Action change)[] changes =
        [
            ("a new reading", () => _label.Value = "12.4"),
            ("a colour", () => _panel.Color = new Color(1f, 0f, 0f, 1f)),
            ("the group's alpha", () => _group.Alpha = 0.5f),
            ("a size", () => _panel.RectTransform.SizeDelta = new Vector2(60f, 40f)),
            ("a sprite", () => _panel.OverrideSprite = Sprite.Create(Texture2D.WhiteTexture, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f))),
        ];
        // The changes add up and are not undone. Each look is compared with the one just before
        // it, so a failure points to the single change named in the message.
        int before = Look();
        foreach (var (what, change) in changes)
        {
            change();
            Step();
            int after = Look();
            Assert.True(after != before, $"{what} left the look as it was");
            before = after;
        }
    }
}
