/*
 * Covers SpriteRenderer from the size of its quad to its place in the frame plan. Bounds come from
 * the sprite's pixel rectangle, its pivot and its pixels per unit; assigning Sprite notifies
 * registered listeners; and FramePlan then lists the renderer among a camera's transparent items.
 */
namespace Engine.Tests.Rendering;

public sealed class SpriteRendererTests : EngineTestFixture
{
    private static Sprite MakeSprite(float w, float h, Vector2 pivot, float ppu)
        => Sprite.Create(new Texture2D(256, 256), new Rect(0, 0, w, h), pivot, ppu);

    [Theory]
    // width, height, pivot x, pivot y, pixels per unit -> min x, min y, max x, max y
    [InlineData(200f, 100f, 0.5f, 0.5f, 100f, -1f, -0.5f, 1f, 0.5f)]
    [InlineData(200f, 100f, 0f, 0f, 100f, 0f, 0f, 2f, 1f)]
    [InlineData(64f, 32f, 1f, 0.5f, 32f, -2f, -0.5f, 0f, 0.5f)]
    [InlineData(100f, 100f, 0.5f, 0.5f, 0f, -0.5f, -0.5f, 0.5f, 0.5f)]
    public void The_quad_spans_the_sprite_in_metres_around_its_pivot(float w, float h, float px, float py, float ppu, float x0, float y0, float x1, float y1)
    {
        var sprite = MakeSprite(w, h, new Vector2(px, py), ppu);
        // The pivot is given as a fraction of the rectangle and kept in pixels: (0.5, 0.5) of 200
        // by 100 is (100, 50).
        Assert.Equal(new Vector2(px * w, py * h), sprite.PixelPivot);
        var r = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        var b = r.LocalBounds;
        // For 64 by 32 pixels at 32 per unit the quad is 2 by 1; a pivot at the right edge puts x
        // from -2 to 0. The row with 0 pixels per unit expects the same size as 100 would give.
        Assert.Equal(x0, b.Min.X, 4);
        Assert.Equal(y0, b.Min.Y, 4);
        Assert.Equal(x1, b.Max.X, 4);
        Assert.Equal(y1, b.Max.Y, 4);
    }

    [Fact]
    public void Sprite_change_listeners_hear_each_new_sprite_once_until_unregistered()
    {
        var r = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        var heard = new List<Sprite?>();
        Action<SpriteRenderer> listener = s => heard.Add(s.Sprite);
        r.RegisterSpriteChangeCallback(listener);
        var a = MakeSprite(10, 10, Vector2.Zero, 100);
        var b = MakeSprite(20, 10, Vector2.Zero, 100);

        r.Sprite = a;
        // Assigning the sprite it already has is not a change, so the listener hears nothing.
        r.Sprite = a;
        r.Sprite = b;
        r.UnregisterSpriteChangeCallback(listener);
        r.Sprite = null;
        Assert.Equal(new Sprite?[] { a, b }, heard);
    }

    [Fact]
    public void A_sprite_is_drawn_with_the_transparent_geometry_tinted_and_textured_and_not_without_a_sprite()
    {
        new GameObject("Cam").AddComponent<Camera>();
        var go = new GameObject("Sign");
        go.Transform.Position = new Vector3(0, 0, 5);
        var r = go.AddComponent<SpriteRenderer>();
        var empty = new GameObject("Empty").AddComponent<SpriteRenderer>();
        // A sprite with no texture and no area must be left out just like a missing one.
        empty.Sprite = Sprite.Create(null, new Rect(0, 0, 0, 0), Vector2.Zero);

        Assert.Empty(FramePlan.Build().Cameras[0].Transparent);

        var sprite = MakeSprite(100, 50, new Vector2(0.5f, 0.5f), 100);
        r.Sprite = sprite;
        r.Color = new Color(1f, 0.5f, 0.5f, 0.8f);
        var plan = FramePlan.Build().Cameras[0];
        var item = Assert.Single(plan.Transparent);
        Assert.Equal("Sign", item.Name);
        Assert.Empty(plan.Opaque);
        Assert.Equal(4, item.Mesh!.TriangleCount); // front and back
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.8f), r.DrawColor(item.Material));
        Assert.Same(sprite.Texture, r.DrawTexture(item.Material));
        Assert.True(r.IsVisible);
    }
}
