/*
 * Checks how the 4x4 matrix transforms points and directions, and how it is inverted. Points take
 * the translation and directions don't.
 */
namespace Engine.Tests.Math;

public class Matrix4x4Tests
{
    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(10, 0, 0), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2));
        // (0,0,1) → scaled (0,0,2) → rotated (2,0,0) → moved (12,0,0).
        MathAssert.Near(new Vector3(12, 0, 0), m.MultiplyPoint3x4(Vector3.Forward));
        MathAssert.Near(new Vector3(12, 0, 0), m.MultiplyPoint(Vector3.Forward));
        // A direction is scaled and turned but not moved, so the 10 is missing.
        MathAssert.Near(new Vector3(2, 0, 0), m.MultiplyVector(Vector3.Forward));
    }

    [Fact]
    public void MultiplyPoint_divides_by_w()
    {
        Matrix4x4 m = Matrix4x4.Identity;
        // The bottom row now yields w = 2. MultiplyPoint halves the result, while MultiplyPoint3x4
        // leaves that row out.
        m.M44 = 2f;
        MathAssert.Near(new Vector3(1, 2, 3), m.MultiplyPoint(new Vector3(2, 4, 6)));
        MathAssert.Near(new Vector3(2, 4, 6), m.MultiplyPoint3x4(new Vector3(2, 4, 6)));
    }

    [Fact]
    public void Inverse_undoes_the_matrix()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(1, 2, 3));
        var p = new Vector3(-4, 5, 6);
        // Goes there and back through two products, so the tolerance is wider than the default.
        MathAssert.Near(p, m.Inverse.MultiplyPoint3x4(m.MultiplyPoint3x4(p)), 1e-3f);
        // A scale of 0 can't be inverted; the result is the zero matrix, not an exception.
        Assert.Equal(default, Matrix4x4.CreateScale(0f).Inverse);
    }
}
