namespace Varnu.Blackboard;

/// <summary>
/// How a colour is kept in the blackboard JSON file. The colour type itself carries derived read-only
/// members (among them colours again), so it is written as this plain record of its four components.
/// </summary>
[Serializable]
public sealed class BlackboardJSONColor
{
    public float R;
    public float G;
    public float B;
    public float A;

    public BlackboardJSONColor() { }

    public BlackboardJSONColor(Color color)
    {
        R = color.R;
        G = color.G;
        B = color.B;
        A = color.A;
    }

    public Color ToColor() => new(R, G, B, A);
}
