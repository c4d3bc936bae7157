/*
 * Builds small layout groups on a screen canvas, lets a layout pass run and compares the resulting
 * positions and sizes with sums worked out by hand. Each test makes a group with Group, fills it
 * with Child and then calls Step, or forces a rebuild, before it reads any rectangle, since the
 * children hold their starting sizes until then. Positions are read through TopLeftIn, so where
 * the group itself sits on the canvas does not matter. AssertNear comes from RectTransformTests
 * through the static using.
 */
using static Engine.Tests.UI.RectTransformTests;

namespace Engine.Tests.UI;

public class LayoutGroupTests : UIFixture
{
    private readonly Canvas _canvas;

    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the groups another has put on its
    /// canvas.
    /// </summary>
    public LayoutGroupTests()
    {
        _canvas = CreateCanvas();
    }

    /// <summary>
    /// Returns the rectangle rather than the layout component, as most helpers need the rectangle;
    /// tests that set options fetch the component from its GameObject.
    /// </summary>
    private RectTransform Group<T>(float w, float h) where T : Component
    {
        var rt = CreateRect("Group", _canvas.Transform, 100, 100, w, h);
        rt.GameObject.AddComponent<T>();
        return rt;
    }

    /// <summary>
    /// A negative value means "not given". With all three negative no LayoutElement is added and
    /// the child has only its own size; as soon as one is zero or more, the element is added and
    /// the others are passed on as -1. Preferred sizes are therefore told apart from the starting
    /// size w by h.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h, float preferredW = -1, float preferredH = -1, float flexibleW = -1)
    {
        var rt = CreateRect(name, parent, 0, 0, w, h);
        if (preferredW >= 0 || preferredH >= 0 || flexibleW >= 0)
        {
            var le = rt.GameObject.AddComponent<LayoutElement>();
            le.PreferredWidth = preferredW;
            le.PreferredHeight = preferredH;
            le.FlexibleWidth = flexibleW;
        }
        return rt;
    }

    /// <summary>Top-left corner of a rectangle relative to the group's top-left corner (x right, y down).</summary>
    private static Vector2 TopLeftIn(RectTransform group, RectTransform child)
    {
        // Corner 1 is the top-left one. World y runs up while the result runs down, hence the
        // swapped subtraction for y. The differences are in world units, so they match layout
        // units only while the canvas is unscaled.
        var g = group.GetWorldCorners()[1];
        var c = child.GetWorldCorners()[1];
        return new Vector2(c.X - g.X, g.Y - c.Y);
    }

    [Fact]
    public void Vertical_group_stacks_children_with_padding_and_spacing_keeping_their_sizes()
    {
        var group = Group<VerticalLayoutGroup>(200, 300);
        var v = group.GameObject.GetComponent<VerticalLayoutGroup>()!;
        v.Padding = new RectOffset(10, 20, 5, 0);
        v.Spacing = 4;
        v.ChildControlWidth = false;
        v.ChildControlHeight = false;
        v.ChildForceExpandWidth = false;
        v.ChildForceExpandHeight = false;
        var a = Child(group, "A", 50, 30);
        var b = Child(group, "B", 70, 40);
        var c = Child(group, "C", 60, 10);
        Step();

        // The padding is given as left, right, top, bottom. A starts at the top padding of 5, B at
        // 5 + 30 + 4 = 39 and C at 39 + 40 + 4 = 83.
        AssertNear(new Vector2(10, 5), TopLeftIn(group, a));
        AssertNear(new Vector2(10, 39), TopLeftIn(group, b));
        AssertNear(new Vector2(10, 83), TopLeftIn(group, c));
        AssertNear(new Vector2(70, 40), b.Rect.Size);
        Assert.Equal(5 + 30 + 4 + 40 + 4 + 10, v.PreferredHeight, 3);
        // Across the stacking direction the widest child counts, here B with 70, not the sum of
        // the children.
        Assert.Equal(10 + 70 + 20, v.PreferredWidth, 3);
    }

    [Fact]
    public void Vertical_group_controlling_sizes_uses_preferred_heights_and_fills_the_width()
    {
        var group = Group<VerticalLayoutGroup>(200, 300);
        var v = group.GameObject.GetComponent<VerticalLayoutGroup>()!;
        v.Padding = new RectOffset(10, 10, 10, 10);
        v.Spacing = 5;
        v.ChildForceExpandHeight = false;
        var a = Child(group, "A", 1, 1, preferredH: 40);
        var b = Child(group, "B", 1, 1, preferredH: 60);
        Step();

        // The starting size of 1 x 1 is overwritten: the width becomes 200 - 10 - 10 = 180 and the
        // height the preferred one. B then starts at 10 + 40 + 5 = 55.
        AssertNear(new Vector2(180, 40), a.Rect.Size);
        AssertNear(new Vector2(180, 60), b.Rect.Size);
        AssertNear(new Vector2(10, 55), TopLeftIn(group, b));
    }

    [Fact]
    public void Force_expand_shares_the_free_height()
    {
        var group = Group<VerticalLayoutGroup>(100, 200);
        var a = Child(group, "A", 1, 1, preferredH: 20);
        var b = Child(group, "B", 1, 1, preferredH: 60);
        Step();
        // 120 free: 60 more each.
        Assert.Equal(80, a.Rect.Height, 3);
        Assert.Equal(120, b.Rect.Height, 3);
        AssertNear(new Vector2(0, 80), TopLeftIn(group, b));
    }

    [Fact]
    public void Horizontal_group_honours_alignment_flexible_widths_and_ignored_children()
    {
        var group = Group<HorizontalLayoutGroup>(300, 50);
        var h = group.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        h.ChildForceExpandWidth = false;
        h.ChildForceExpandHeight = false;
        h.ChildControlHeight = false;
        h.Spacing = 10;
        var a = Child(group, "A", 1, 20, preferredW: 50);
        var b = Child(group, "B", 1, 20, preferredW: 50, flexibleW: 1);
        var ignored = Child(group, "Ignored", 5, 5);
        // Child added no LayoutElement here because no preferred size was given, so this is the
        // only one on the object.
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ignored.AnchoredPosition = new Vector2(1, 2);
        Step();

        // Both preferred widths and one gap take 50 + 10 + 50 = 110 of 300. The 190 left go to B
        // alone, the only flexible child, which makes 240; a counted third child would have cost a
        // further gap and width.
        Assert.Equal(50, a.Rect.Width, 3);
        Assert.Equal(240, b.Rect.Width, 3);
        AssertNear(new Vector2(60, 0), TopLeftIn(group, b));
        Assert.Equal(new Vector2(1, 2), ignored.AnchoredPosition);

        // Without flexible space the row is centred as the alignment asks.
        b.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        Step();
        // The row is 110 wide and 20 high again, so it starts at (300 - 110) / 2 = 95 and (50 -
        // 20) / 2 = 15.
        AssertNear(new Vector2(95, 15), TopLeftIn(group, a));
    }

    [Fact]
    public void Grid_places_cells_row_by_row_with_a_fixed_column_count()
    {
        var group = Group<GridLayoutGroup>(400, 400);
        var g = group.GameObject.GetComponent<GridLayoutGroup>()!;
        g.CellSize = new Vector2(50, 30);
        g.Spacing = new Vector2(5, 10);
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        g.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 5).Select(i => Child(group, "C" + i, 1, 1)).ToArray();
        Step();

        // One column step is 50 + 5 = 55 and one row step 30 + 10 = 40. Cell 4 is the first in the
        // third row, at y = 80, and that half-filled row counts fully in the preferred height of
        // 110.
        AssertNear(new Vector2(0, 0), TopLeftIn(group, cells[0]));
        AssertNear(new Vector2(55, 0), TopLeftIn(group, cells[1]));
        AssertNear(new Vector2(0, 40), TopLeftIn(group, cells[2]));
        AssertNear(new Vector2(0, 80), TopLeftIn(group, cells[4]));
        AssertNear(new Vector2(50, 30), cells[3].Rect.Size);
        Assert.Equal(30 * 3 + 10 * 2, g.PreferredHeight, 3);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_group_to_its_children()
    {
        var group = Group<VerticalLayoutGroup>(10, 10);
        var v = group.GameObject.GetComponent<VerticalLayoutGroup>()!;
        v.Spacing = 2;
        v.Padding = new RectOffset(0, 0, 3, 3);
        var fitter = group.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Child(group, "A", 1, 1, preferredH: 20);
        Child(group, "B", 1, 1, preferredH: 30);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);

        // The rebuild is immediate, so no frame is needed. Only the vertical fit is set, which is
        // why the width stays at 10.
        Assert.Equal(3 + 20 + 2 + 30 + 3, group.Rect.Height, 3);
        Assert.Equal(10, group.Rect.Width, 3);
    }

    [Fact]
    public void Text_reports_its_preferred_size_through_the_measurer()
    {
        var rt = CreateRect("Label", _canvas.Transform, 0, 0, 100, 20);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Value = "Lawinen Übung";
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Step();
        // 13 characters at half the font size each.
        Assert.Equal(65, rt.Rect.Width, 3);
    }
}
