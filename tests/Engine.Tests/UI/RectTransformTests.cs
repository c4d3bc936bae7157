/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and how a canvas and its scaler size the root of such a tree. Most tests hang a child
 * under the 200 x 100 rectangle from Parent, whose edges lie at x = -100 and 100 and y = -50 and
 * 50, so expected corners can be worked out by hand. Corners come in the order bottom-left,
 * top-left, top-right, bottom-right. The AssertNear helpers at the end also serve
 * LayoutGroupTests.
 */
namespace Engine.Tests.UI;

public class RectTransformTests : UIFixture
{
    /// <summary>A root rectangle 200 x 100 centred on the origin (pivot in the middle).</summary>
    private static RectTransform Parent()
    {
        var go = new GameObject("Parent");
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 100);
        return rt;
    }

    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta, and the pivot lies at
    /// the anchor point moved by anchoredPosition. For the top-right corner case the anchor point
    /// is (100, 50), the pivot lands on (95, 45), and as pivot (1, 1) is the top-right corner, 30 x
    /// 30 reaches back to (65, 15). For the inset case the size is 200 - 20 by 100 - 10, which
    /// gives corners at 90 and 45 on either side of the origin.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected bottom-left, expected top-right (world)
        { "centred, pivot middle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new(-25, -10), new(25, 10) },
        { "centred, pivot 0", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(50, 20), new(0, 0), new(50, 20) },
        { "centred, pivot 1", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.One, Vector2.Zero, new(50, 20), new(-50, -20), new(0, 0) },
        { "centred, moved", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -5), new(50, 20), new(-15, -15), new(35, 5) },
        { "stretch with inset", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new(-90, -45), new(90, 45) },
        { "stretch, pivot 0, shifted", Vector2.Zero, Vector2.One, Vector2.Zero, new(5, 5), Vector2.Zero, new(-95, -45), new(105, 55) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(30, 30), new(65, 15), new(95, 45) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(30, 30), new(-95, -45), new(-65, -15) },
        { "horizontal stretch along the top", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 20), new(-100, 30), new(100, 50) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangle_follows_anchors_pivot_position_and_size(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchored, Vector2 sizeDelta, Vector2 expectedMin, Vector2 expectedMax)
    {
        var parent = Parent();
        var child = new GameObject(name).AddComponent<RectTransform>();
        // With false the child keeps its local values instead of its place in the world, so the
        // settings below are measured from the new parent alone.
        child.SetParent(parent, false);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchored;
        child.SizeDelta = sizeDelta;

        var corners = child.GetWorldCorners();
        AssertNear(expectedMin, corners[0]);
        AssertNear(expectedMax, corners[2]);
        // The top-left corner mixes the x of one expected corner with the y of the other, which
        // would catch a wrong corner order.
        AssertNear(new Vector2(expectedMin.X, expectedMax.Y), corners[1]);
        AssertNear(expectedMax - expectedMin, child.Rect.Size);
    }

    [Fact]
    public void Nested_rectangles_follow_a_resized_parent()
    {
        var parent = Parent();
        var middle = new GameObject("Middle").AddComponent<RectTransform>();
        middle.SetParent(parent, false);
        middle.AnchorMin = Vector2.Zero;
        middle.AnchorMax = Vector2.One;
        middle.SizeDelta = new Vector2(-20, -20);
        var leaf = new GameObject("Leaf").AddComponent<RectTransform>();
        leaf.SetParent(middle, false);
        leaf.AnchorMin = new Vector2(1, 0);
        leaf.AnchorMax = new Vector2(1, 0);
        leaf.Pivot = new Vector2(1, 0);
        leaf.SizeDelta = new Vector2(10, 10);

        // The middle rectangle is 180 x 80 around the origin, and the leaf sits with its pivot in
        // the bottom-right corner, at (90, -40).
        AssertNear(new Vector2(90, -40), leaf.GetWorldCorners()[3]);

        // Only the root is changed. The stretched middle becomes 400 - 20 by 300 - 20 and the leaf
        // follows to (190, -140), so a change has to reach grandchildren too, without a frame in
        // between.
        parent.SizeDelta = new Vector2(400, 300);
        AssertNear(new Vector2(380, 280), middle.Rect.Size);
        AssertNear(new Vector2(190, -140), leaf.GetWorldCorners()[3]);
        // The leaf's pivot is its bottom-right corner, so its position must equal corner 3.
        AssertNear(new Vector3(190, -140, 0), leaf.Position + new Vector3(0, 0, 0));
    }

    [Fact]
    public void Offsets_edit_the_edges_and_sizes_keep_anchors()
    {
        var parent = Parent();
        var child = new GameObject("Child").AddComponent<RectTransform>();
        child.SetParent(parent, false);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -5);

        var c = child.GetWorldCorners();
        // Offsets are measured from the parent's corners inside the anchors: -100 + 10 and -50 +
        // 20 for the lower left, 100 - 30 and 50 - 5 for the upper right.
        AssertNear(new Vector2(-90, -30), c[0]);
        AssertNear(new Vector2(70, 45), c[2]);
        AssertNear(new Vector2(10, 20), child.OffsetMin);

        // The anchors still span the parent's 200, so a width of 50 can only come from a size
        // delta of -150.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 50);
        Assert.Equal(50, child.Rect.Width, 3);
        Assert.Equal(Vector2.Zero, child.AnchorMin);

        child.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 30);
        c = child.GetWorldCorners();
        // The top edge lies 10 below the parent's 50, and the height of 30 puts the bottom at 10.
        Assert.Equal(40, c[1].Y, 3);
        Assert.Equal(10, c[0].Y, 3);
    }

    [Fact]
    public void Writing_the_plain_position_moves_the_anchored_position()
    {
        var parent = Parent();
        var child = new GameObject("Child").AddComponent<RectTransform>();
        child.SetParent(parent, false);
        // The rectangle is read once before the position is written, so the write has to take
        // effect on one that was already asked for.
        _ = child.Rect;
        child.LocalPosition = new Vector3(12, 7, 3);
        // Anchors and pivot are in the middle, so local and anchored position have the same x and
        // y. Z is carried along, and writing the two-dimensional anchored position below must
        // leave its 3 alone.
        AssertNear(new Vector2(12, 7), child.AnchoredPosition);
        Assert.Equal(3, child.AnchoredPosition3D.Z);

        child.AnchoredPosition = new Vector2(-4, 2);
        AssertNear(new Vector3(-4, 2, 3), child.LocalPosition);
    }

    [Fact]
    public void Screen_space_canvas_covers_the_screen_in_pixels_and_scales()
    {
        var canvas = CreateCanvas();
        var full = new GameObject("Full").AddComponent<RectTransform>();
        full.SetParent(canvas.Transform, false);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        full.SizeDelta = Vector2.Zero;
        Step();

        var c = full.GetWorldCorners();
        AssertNear(Vector2.Zero, c[0]);
        AssertNear(new Vector2(1280, 720), c[2]);

        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(640, 360);
        CanvasScreen.SetSize(1920, 1080);
        Step();

        // Width and height both give 3 (1920 / 640 and 1080 / 360), so the match setting has no
        // influence. The canvas rectangle is then measured in reference units while world corners
        // stay in pixels.
        Assert.Equal(3f, canvas.ScaleFactor, 4);
        AssertNear(new Vector2(640, 360), ((RectTransform)canvas.Transform).Rect.Size);
        AssertNear(new Vector2(1920, 1080), full.GetWorldCorners()[2]);
    }

    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.41421f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 0f, 2f)]
    public void Scaler_matches_width_or_height(CanvasScaler.ScreenMatchMode mode, float match, float expected)
    {
        var scaler = new GameObject("S").AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        // The width ratio is 1600 / 800 = 2 and the height ratio 600 / 600 = 1. Matching halfway
        // gives the square root of 2, not 1.5, because the blend is made on a logarithmic scale.
        // Expand takes the smaller ratio and Shrink the larger, whatever the match value is.
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(1600, 600)), 3);
    }

    [Fact]
    public void Instantiate_copies_the_rectangle()
    {
        var parent = Parent();
        var child = new GameObject("Child").AddComponent<RectTransform>();
        child.SetParent(parent, false);
        // The values all differ from each other, so a field that is left out or swapped in the
        // copy shows up.
        child.AnchorMin = new Vector2(0.2f, 0.3f);
        child.AnchorMax = new Vector2(0.8f, 0.9f);
        child.Pivot = new Vector2(0, 1);
        child.AnchoredPosition = new Vector2(3, 4);
        child.SizeDelta = new Vector2(-6, -8);

        var copy = (RectTransform)EngineObject.Instantiate(child.GameObject, parent, false).Transform;

        Assert.Equal(child.AnchorMin, copy.AnchorMin);
        Assert.Equal(child.AnchorMax, copy.AnchorMax);
        Assert.Equal(child.Pivot, copy.Pivot);
        Assert.Equal(child.AnchoredPosition, copy.AnchoredPosition);
        Assert.Equal(child.SizeDelta, copy.SizeDelta);
        AssertNear(child.GetWorldCorners()[0], copy.GetWorldCorners()[0]);
    }

    /// <summary>
    /// Drops z, so world corners can be compared with flat expected points.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each coordinate, and
    /// absorbs float rounding.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
