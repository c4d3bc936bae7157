/*
 * Interpolates X and Y separately by the same l for GenericAnimate, without clamping l here.
 */
namespace Varnu;

public class AnimateVector2Value : GenericAnimate<Vector2>
{
    public AnimateVector2Value(Action<Vector2>? applyAction) : base(applyAction) { }

    protected override Vector2 Lerp(Vector2 start, Vector2 end, float l)
        => new(start.X + (end.X - start.X) * l, start.Y + (end.Y - start.Y) * l);
}
