/*
 * Checks that a fill image and a slider follow blackboard properties, and that the slider also
 * writes back to them. The constructor registers the journal through Watch before a widget exists,
 * so _writes holds each later write of the two properties in order. The tests add a binding
 * component with a callback that fills its fields, then change one side and read the other.
 */
using static Varnu.Blackboard.Tests.Authoring;

namespace Varnu.Blackboard.Tests.UI;

public class ValueWidgetTests : UIFixture
{
    private readonly SOBlackboardProperty_Float _level;
    private readonly SOBlackboardProperty_Int _count;
    private readonly List<string> _writes = new();

    public ValueWidgetTests()
    {
        _level = FloatProp("Level", 0.25f);
        _count = IntProp("Count");
        Watch(_level, _writes);
        Watch(_count, _writes);
    }

    [Fact]
    public void Fill_image_shows_the_property_and_clamps()
    {
        var image = Rect("Bar", 0, 0, 100, 10).GameObject.AddComponent<Image>();
        var fill = Add<BB_UI_FillImage>(image.GameObject, c => { c._blackboard = Bb; c._property = _level; });
        Assert.Equal(0.25f, image.FillAmount);
        Bb.SetValue(_level, 1.5f);
        Assert.Equal(1f, image.FillAmount);
        fill.Enabled = false;
        Bb.SetValue(_level, 0.5f);
        Assert.Equal(1f, image.FillAmount);

        // A missing property ends the checks at once.
        Add<BB_UI_FillImage>("Nothing");
        Assert.Equal(["Property may not be null!"], Errors);
    }

    [Fact]
    public void Slider_remaps_both_ways_and_showing_writes_nothing()
    {
        var slider = Widget<Slider>("Volume", 100, 100, 200, 20);
        slider.MaxValue = 100f;
        var moved = new List<float>();
        slider.OnValueChanged.AddListener(moved.Add);
        Add<BB_UI_Slider>(slider.GameObject, c =>
        {
            c._blackboard = Bb;
            c._propertyFloat = _level;
            c._propertyInt = _count; // the float property wins
            c.remapRange = true;
        });
        // The default of 0.25 is stretched over the slider's range of 0 to 100, giving 25. The two
        // empty lists show that this first display neither raises OnValueChanged nor writes back.
        Assert.Equal(25f, slider.Value);
        Assert.Empty(moved);
        Assert.Empty(_writes);

        slider.Value = 50f;
        Assert.Equal(["Level=0.5"], _writes);
        Bb.SetValue(_count, 3);
        Assert.Equal(50f, slider.Value);

        // Dragging across the bar: three quarters of the way writes 0.75.
        Pointer.MoveTo(250, 110);
        Step();
        Pointer.Press();
        Step();
        Pointer.Release();
        Step();
        Assert.Equal(0.75f, Bb.GetOrCreateDefault(_level), 3);
    }

    /// <summary>
    /// The negative case tells truncation from flooring, which would give -3, and 2.7 tells it from
    /// rounding, which would give 3.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2)]
    [InlineData(-2.7f, -2)]
    public void Int_slider_writes_truncated_toward_zero(float moved, int written)
    {
        var slider = Widget<Slider>("Steps", 100, 100);
        slider.MinValue = -5f;
        slider.MaxValue = 5f;
        Add<BB_UI_Slider>(slider.GameObject, c => { c._blackboard = Bb; c._propertyInt = _count; });
        slider.Value = moved;
        Assert.Equal(written, Bb.GetOrCreateDefault(_count));
        Assert.Equal((float)written, slider.Value); // the notification shows the written value
    }

    [Fact]
    public void Slider_checks_every_reference()
    {
        var s = Add<BB_UI_Slider>("Empty");
        Assert.False(s.Enabled);
        // The slider goes on checking after the first failure, so one empty component reports
        // three errors.
        Assert.Equal(3, Errors.Count);
        Assert.Equal("Missing blackboard assignment", Errors[1]);
        Assert.Equal("Missing blackboard porperty, Please assign int of float property!", Errors[2]);
        Assert.Null(Logs[^1].Context);
    }
}
