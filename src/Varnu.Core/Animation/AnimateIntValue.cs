namespace Varnu;

public class AnimateIntValue : GenericAnimate<int>
{
    public AnimateIntValue(Action<int>? applyAction) : base(applyAction) { }

    /// <summary>Computed in float and rounded half to even.</summary>
    protected override int Lerp(int start, int end, float l)
    {
        float s = start, e = end;
        return (int)MathF.Round(s + (e - s) * l, MidpointRounding.ToEven);
    }
}
