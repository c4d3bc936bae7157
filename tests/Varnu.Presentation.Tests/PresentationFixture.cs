namespace Varnu.Tests;

/// <summary>
/// The engine fixture of the presentation tests: frames of a quarter second (one is run first so the frame delta
/// is known), and helpers to build objects and compare values within a tolerance.
/// </summary>
public abstract class PresentationFixture : EngineFixture
{
    protected const float Dt = 0.25f;

    protected PresentationFixture() : base(new EngineFixtureOptions { FrameDelta = Dt })
    {
        Step();
    }

    protected IEnumerable<string> Messages => Logs.Select(l => l.Message);

    protected static GameObject NewObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Color expected, Color actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance, $"expected {expected}, got {actual}");
}
