/*
 * Checks that a canvas renderer reports movement until the next step draws the graphic, after a
 * change of position or of size, and that its alpha reaches the colour of the image.
 */
namespace Engine.Tests.UI;

public class CanvasRendererTests : UIFixture
{
    [Fact]
    public void Has_moved_compares_with_where_the_graphic_was_last_drawn()
    {
        var canvas = CreateCanvas();
        var rt = CreateRect("Marker", canvas.Transform, 10, 10, 50, 50);
        var image = rt.GameObject.AddComponent<Image>();
        var cr = rt.GameObject.AddComponent<CanvasRenderer>();
        Assert.True(cr.HasMoved);

        Step();
        Assert.False(cr.HasMoved);

        rt.AnchoredPosition = new Vector2(20, 10);
        Assert.True(cr.HasMoved);
        Step();
        Assert.False(cr.HasMoved);

        rt.SizeDelta = new Vector2(60, 50);
        Assert.True(cr.HasMoved);
        Step();
        Assert.False(cr.HasMoved);

        cr.SetAlpha(0.25f);
        Assert.Equal(0.25f, image.CanvasRendererColor.A);
        Assert.Equal(0.25f, cr.GetAlpha());
        // NaN is ignored, so the alpha stays at the 0.25 set before.
        cr.SetAlpha(float.NaN);
        Assert.Equal(0.25f, cr.GetAlpha());
    }
}
