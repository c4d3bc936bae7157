/*
 * Interpolates X, Y and Z separately for GenericAnimate; an l of 0 gives start, 0.5 the midpoint.
 */
namespace Varnu;

public class AnimateVector3Value : GenericAnimate<Vector3>
{
    public AnimateVector3Value(Action<Vector3>? applyAction) : base(applyAction) { }

    protected override Vector3 Lerp(Vector3 start, Vector3 end, float l)
        => new(start.X + (end.X - start.X) * l, start.Y + (end.Y - start.Y) * l, start.Z + (end.Z - start.Z) * l);
}
