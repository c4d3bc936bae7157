namespace Varnu.Kelvo.Tests;

/// <summary>
/// The engine fixture of the XR toolkit tests: frames at the physics rate (one physics step per frame); a test
/// that logged an exception fails.
/// </summary>
public abstract class KelvoFixture : EngineFixture
{
    protected const float Dt = 1f / 90f;

    protected KelvoFixture() : base(new EngineFixtureOptions { FrameDelta = Dt, FixedDeltaTime = Dt }) { }

    /// <summary>An inactive object to set serialized fields on before its creation hooks run.</summary>
    protected static GameObject Inactive(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    protected override void Dispose(bool disposing)
    {
        try
        {
            Assert.Empty(Exceptions);
        }
        finally
        {
            base.Dispose(disposing);
        }
    }
}
