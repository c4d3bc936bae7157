/*
 * Checks how UISlideShow counts pages, fills up the last one and moves a ScrollRect between them,
 * whether asked through its properties, blackboard writes or a mouse drag. Build creates the view,
 * content and items, wires the component while its object is inactive, then activates it and runs
 * one frame. Tests then change the page and read the scroll position through Along, usually after
 * Step(20), which is 0.4 s of frames. The fields hold the objects of the latest Build, so Build
 * has to come first in each test.
 */
using Varnu.Blackboard;

namespace Varnu.Presentation.Tests.UI;

public sealed class UISlideShowTests : UiFixture
{
    private ScrollRect _view = null!;
    private RectTransform _content = null!;
    private SOBlackboardProperty_Bool _next = null!, _previous = null!;

    /// <summary>A 300 × 200 scroll view whose content is three views long along the axis, with <paramref name="items"/> children.</summary>
    private UISlideShow Build(int items, int perPage, bool vertical = false, bool placeholder = true, bool stretch = false)
    {
        var viewRect = Rect("View", 0, 0, 300, 200);
        viewRect.GameObject.AddComponent<Image>();
        // The content is three views long whatever the item count: 900 against 300 across, or 600
        // against 200 down. That leaves 600 or 400 units of scroll travel.
        _content = Rect("Content", 0, 0, vertical ? 300 : 900, vertical ? 600 : 200, viewRect);
        for (int i = 0; i < items; i++) Rect("Item" + i, 100 * i, 0, 100, 200, _content);
        // An inactive child that must not count as an item. With it counted, seven items would
        // become eight and need one placeholder instead of two.
        var hidden = Rect("Hidden", 0, 0, 100, 200, _content);
        hidden.GameObject.SetActive(false);
        _next = BoolProp("Next");
        _previous = BoolProp("Previous");
        var template = GameObject.CreateTemplate("Placeholder");
        template.AddComponent<RectTransform>();
        var go = viewRect.GameObject;
        go.SetActive(false);
        _view = go.AddComponent<ScrollRect>();
        _view.Content = _content;
        _view.Horizontal = !vertical;
        _view.Vertical = vertical;
        // Unrestricted movement and no inertia keep the ScrollRect from pulling the content back
        // or letting it glide, so the position comes from the slide show or the drag alone.
        _view.Movement = ScrollRect.MovementType.Unrestricted;
        _view.Inertia = false;
        var show = go.AddComponent<UISlideShow>();
        show._scrollView = _view;
        show._scrollviewContent = _content;
        show._numberOfItemsPerPage = new IntReference(perPage);
        show._scrollDirection = new Vector2Reference(vertical ? new Vector2(0, 1) : new Vector2(1, 0));
        show._dummyPlaceholder = placeholder ? template : null;
        show._isStrechtingItemsIfMaxItemsAreLowerThanItemsPerPage = new BoolReference(stretch);
        show._bbes = Bb;
        show._goToNextSlide = _next;
        show._goToPreviousSlide = _previous;
        go.SetActive(true);
        Step();
        return show;
    }

    /// <summary>
    /// Page i of n rests at i / (n - 1) on this scale: with three pages, page 1 is at 0.5 and page
    /// 2 at 1.
    /// </summary>
    private float Along(bool vertical = false) => vertical ? _view.VerticalNormalizedPosition : _view.HorizontalNormalizedPosition;

    [Fact]
    public void Seven_items_three_per_page_make_three_pages_with_two_placeholders()
    {
        // Seven items at three per page need three pages, or nine places, which leaves two for
        // placeholders.
        var show = Build(7, 3);
        Assert.Equal(3, show.NumPages);
        Assert.Equal(["Dummy_0", "Dummy_1"], show._dummies.Select(d => d.Name));
        Assert.All(show._dummies, d => Assert.Same(_content, d.Transform.Parent));
        Assert.Equal(0, show.CurrentPage);

        show.CurrentPage = 2;
        Step(20);
        Assert.Equal(1f, Along(), 3);
        Assert.False(show.HasNextPage);
        Assert.True(show.HasPreviousPage);

        // Recounting replaces the placeholders rather than adding to them.
        show.UpdateDummyElements();
        Assert.Equal(2, show._dummies.Count);
        // Nine places, seven items and two placeholders, plus the inactive Hidden child.
        Assert.Equal(9 + 1, _content.ChildCount);
    }

    [Fact]
    public void Fewer_items_than_a_page_are_stretched_to_share_the_view_when_asked()
    {
        // Two items share the 300-wide view, so each becomes 150 wide. Stretching fills the page,
        // so no placeholder is made although a template is set; the inactive third child keeps its
        // width of 100.
        var show = Build(2, 3, stretch: true);
        Assert.Equal(1, show.NumPages);
        Assert.Empty(show._dummies);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(150f, ((RectTransform)_content.GetChild(i)).SizeDelta.X));
        Assert.Equal(100f, ((RectTransform)_content.GetChild(2)).SizeDelta.X);
        Assert.Equal(0f, Along());
    }

    [Fact]
    public void Every_write_of_next_advances_one_page_and_the_last_page_holds()
    {
        var show = Build(3, 1);
        // Writing false advances too: the write is the signal, not the value. The three writes ask
        // for pages 1, 2 and 3, and the last is held at 2.
        Bb.SetValue(_next, false);
        Step(20);
        Assert.Equal(1, show.CurrentPage);
        Assert.Equal(0.5f, Along(), 3);
        Bb.SetValue(_next, true);
        Step(20);
        Bb.SetValue(_next, true);
        Step(20);
        Assert.Equal(2, show.CurrentPage);
        Assert.Equal(1f, Along(), 3);
        Bb.SetValue(_previous, true);
        Step(20);
        Assert.Equal(1, show.CurrentPage);
    }

    [Fact]
    public void A_next_write_during_a_page_change_starts_from_the_page_nearest_the_current_position()
    {
        var show = Build(5, 1);
        // A change of 0.2 s takes ten frames of 20 ms, so four frames stop it partway.
        show._pageChangeDuration = new FloatReference(0.2f);
        show.CurrentPage = 4;
        Step(4);
        float mid = Along();
        Assert.InRange(mid, 0.3f, 0.7f);
        Bb.SetValue(_next, true);
        // Five pages span four steps, so position times 4 gives the nearest page. At 0.4, for
        // example, 1.6 rounds to 2 and next leads to page 3. The new target is readable at once,
        // before the movement finishes.
        int expected = (int)Math.Round(mid * 4, MidpointRounding.ToEven) + 1;
        Assert.Equal(expected, show.CurrentPage);
        Step(20);
        Assert.Equal(expected / 4f, Along(), 3);
    }

    [Fact]
    public void An_instant_page_change_of_a_vertical_slide_show_moves_along_its_own_axis()
    {
        var show = Build(3, 1, vertical: true);
        // No frame runs between the call and the checks, so the instant change must set the
        // position itself. CalculateCurrentPage then works back from it: 1 × 2 gives page 2.
        show.SetScrollTarget(2, true);
        Assert.Equal(1f, Along(vertical: true), 3);
        Assert.Equal(2, show.CalculateCurrentPage());
        show.SetScrollTarget(1, true);
        Assert.Equal(0.5f, Along(vertical: true), 3);
    }

    [Fact]
    public void Dragging_the_view_with_the_mouse_then_next_goes_on_from_the_page_it_was_dragged_to()
    {
        var show = Build(3, 1);
        Pointer.MoveTo(250, 100);
        Step();
        Pointer.Press();
        Step();
        // The pointer goes from 250 to 10 in steps of 20, one frame each. Those 240 units of the
        // 600 available give about 0.4, and every position in the asserted range is nearest to
        // page 1, so next must give page 2.
        for (int x = 230; x >= 0; x -= 20)
        {
            Pointer.MoveTo(x, 100);
            Step();
        }
        Pointer.Release();
        Step();
        Assert.InRange(Along(), 0.3f, 0.6f);
        Bb.SetValue(_next, true);
        Assert.Equal(2, show.CurrentPage);
    }

    [Fact]
    public void A_page_added_from_a_picture_is_counted_at_the_end_of_the_frame()
    {
        var show = Build(3, 1, placeholder: false);
        var slide = GameObject.CreateTemplate("Slide");
        slide.AddComponent<RectTransform>();
        slide.AddComponent<Image>();
        // The template is inactive, so the ActiveSelf check at the end shows that AddPage
        // activates the slide it adds.
        slide.SetActive(false);
        show._emptySlide = slide;
        var sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        show.AddPage(sprite);
        // The count is still the old one right after the call; it is renewed only once the frame
        // has run.
        Assert.Equal(3, show.NumPages);
        Step();
        Assert.Equal(4, show.NumPages);
        var added = _content.GetChild(_content.ChildCount - 1);
        Assert.True(added.GameObject.ActiveSelf);
        Assert.Same(sprite, added.GetComponent<Image>()!.Sprite);
    }
}
