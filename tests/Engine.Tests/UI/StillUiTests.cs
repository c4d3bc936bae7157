/*
 * Lets a UI settle for some frames, changes one thing and clicks at once, so that layout, order or
 * hit areas kept from earlier frames would give a wrong answer. The buttons write "Name.click" to
 * the Journal, and ClickedAt turns one click into the entries it caused. The last test looks
 * instead at the capacity of a canvas's graphics list. Later steps build on the positions set by
 * earlier ones, so their order matters.
 */
namespace Engine.Tests.UI;

/// <summary>
/// A UI that stands still is not laid out, ordered or hit-tested afresh every frame; whatever changes between
/// frames is still followed by the clicks and the draw order.
/// </summary>
public class StillUiTests : UIFixture
{
    private readonly Canvas _canvas;

    public StillUiTests()
    {
        CreateEventSystem();
        _canvas = CreateCanvas();
    }

    /// <summary>
    /// Clears the journal first, so the result holds only what this click caused; an empty array
    /// means nothing was hit.
    /// </summary>
    private string[] ClickedAt(float x, float y)
    {
        Journal.Clear();
        ClickAt(x, y);
        return Journal.ToArray();
    }

    [Fact]
    public void Moves_resizes_reorders_and_switches_between_frames_are_followed_by_clicks_and_the_draw_order()
    {
        var panel = CreateRect("Panel", _canvas.Transform, 0, 0, 1000, 600);
        var below = CreateButton("Below", panel, 100, 100, 200, 100);
        var above = CreateButton("Above", panel, 150, 120, 200, 100);
        // Below covers x 100 to 300 and y 100 to 200, Above x 150 to 350 and y 120 to 220. The
        // point (160, 130) lies in both, so the answer shows which is on top.
        Step(5, 0.02f);
        Assert.Equal(new[] { "Above.click" }, ClickedAt(160, 130));

        // Put first among its siblings, the upper button goes under the other.
        above.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "Below.click" }, ClickedAt(160, 130));
        var order = Canvas.DrawList.Select(g => g.Name).ToArray();
        Assert.True(Array.IndexOf(order, "Above") < Array.IndexOf(order, "Below"), string.Join(", ", order));

        // Moved away, resized, or carried by its parent: the hit area goes along.
        ((RectTransform)below.Transform).AnchoredPosition = new Vector2(500, 100);
        Assert.Equal(new[] { "Above.click" }, ClickedAt(160, 130));
        // Below now starts at x = 500, so this point is just inside it. At 200 wide it ends at
        // 700, and only the new width of 400 brings 850 within reach.
        Assert.Equal(new[] { "Below.click" }, ClickedAt(510, 110));
        ((RectTransform)below.Transform).SizeDelta = new Vector2(400, 100);
        Assert.Equal(new[] { "Below.click" }, ClickedAt(850, 110));
        // Moving the panel up by 300 puts Below at y 400 to 500 although its own values did not
        // change.
        panel.AnchoredPosition = new Vector2(0, 300);
        Assert.Empty(ClickedAt(510, 110));
        Assert.Equal(new[] { "Below.click" }, ClickedAt(510, 410));

        // Switched off, then on again under another parent.
        below.GameObject.SetActive(false);
        Assert.Empty(ClickedAt(510, 410));
        // The anchored position (500, 100) is kept and now counts from the canvas instead of the
        // raised panel, so the button is back at y = 100.
        below.Transform.SetParent(_canvas.Transform, false);
        below.GameObject.SetActive(true);
        Assert.Equal(new[] { "Below.click" }, ClickedAt(510, 110));
    }

    [Fact]
    public void A_new_screen_size_lays_the_screen_canvas_out_afresh()
    {
        var corner = UiScene.Rect("Corner", _canvas.Transform, 0, 0, 100, 100);
        // Anchors and pivot in the top-right corner tie the 100 x 100 button to the screen's edge,
        // so its place depends on the screen size alone.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = Vector2.Zero;
        var button = corner.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>().OnClick.AddListener(() => Journal.Add("Corner.click"));
        Step(2, 0.02f);
        Assert.Equal(new[] { "Corner.click" }, ClickedAt(CanvasScreen.Width - 10, CanvasScreen.Height - 10));

        CanvasScreen.SetSize(800, 600);
        // At 800 x 600 the button covers x 700 to 800 and y 500 to 600; its former place now hits
        // nothing.
        Assert.Equal(new[] { "Corner.click" }, ClickedAt(790, 590));
        Assert.Empty(ClickedAt(1270, 710));
    }

    [Fact]
    public void A_world_canvas_turned_away_and_back_is_skipped_and_hit_again()
    {
        var cameraGo = new GameObject("Camera");
        var camera = cameraGo.AddComponent<TestCamera>();
        UIInput.MainCamera = () => camera;
        var world = CreateCanvas("World", RenderMode.WorldSpace);
        world.WorldCamera = camera;
        var rt = (RectTransform)world.Transform;
        rt.SizeDelta = new Vector2(400, 400);
        // At a scale of 0.01 the 400 units become 4 world units, and at distance 5 the canvas
        // covers the middle of the view.
        rt.LocalScale = new Vector3(0.01f);
        rt.Position = new Vector3(0, 0, 5);
        CreateButton("Sign", world.Transform, 0, 0, 400, 400);
        var centre = new Vector2(CanvasScreen.Width / 2f, CanvasScreen.Height / 2f);
        Step(2, 0.02f);
        Assert.Equal(new[] { "Sign.click" }, ClickedAt(centre.X, centre.Y));

        // Half a turn about the vertical axis shows the camera the back of the canvas, which takes
        // no clicks. The centre stays on the same point, so only the facing differs.
        rt.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Empty(ClickedAt(centre.X, centre.Y));
        rt.Rotation = Quaternion.Identity;
        Assert.Equal(new[] { "Sign.click" }, ClickedAt(centre.X, centre.Y));
    }

    [Fact]
    public void Rows_built_hidden_have_room_in_their_canvas_before_the_frame_they_first_show_in()
    {
        var canvas = CreateCanvas("Later");
        var rows = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            var row = CreateRect("Row" + i, canvas.Transform, 0, 40 * i, 300, 30);
            row.GameObject.AddComponent<Image>();
            CreateRect("Backing", row, 0, 0, 300, 30).GameObject.AddComponent<Image>();
            // The row is switched off only after its two images exist, so they are known to the
            // canvas but not shown when the first frames run.
            row.GameObject.SetActive(false);
            rows.Add(row.GameObject);
        }
        CreateRect("Title", canvas.Transform, 0, 300, 300, 30).GameObject.AddComponent<Image>();
        Step(2, 0.02f);
        int room = canvas.Graphics.Capacity;
        // Six rows with two images each and the title make 13. The room must be there while only
        // the title is visible.
        Assert.True(room >= 13, $"room for {room}");

        foreach (var row in rows) row.SetActive(true);
        Step(1, 0.02f);
        Assert.Equal(13, canvas.Graphics.Count);
        // An unchanged capacity shows that the list did not have to grow in the frame in which the
        // rows appear.
        Assert.Equal(room, canvas.Graphics.Capacity);
        Assert.Equal(13, Canvas.DrawList.Count(g => g.CanvasValue == canvas));
    }
}
