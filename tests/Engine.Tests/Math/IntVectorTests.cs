/*
 * Checks the integer vectors: arithmetic, equality, conversions between the two sizes and to float
 * vectors, rounding helpers and indexers. Inputs are picked so that lengths come out whole and can
 * be compared exactly.
 */
namespace Engine.Tests.Math;

public class IntVectorTests
{
    [Fact]
    public void Vector2Int_arithmetic_equality_and_conversions()
    {
        var a = new Vector2Int(3, -4);
        Assert.Equal(new Vector2Int(4, -3), a + Vector2Int.One);
        Assert.Equal(new Vector2Int(6, -8), a * 2);
        // Integer division drops the fraction, so 3 / 2 gives 1.
        Assert.Equal(new Vector2Int(1, -2), a / 2);
        Assert.Equal(new Vector2Int(-3, 4), -a);
        Assert.True(a == new Vector2Int(3, -4));
        Assert.NotEqual(a, Vector2Int.Zero);
        Assert.Equal(a.GetHashCode(), new Vector2Int(3, -4).GetHashCode());
        // A 3-4-5 triangle, so the length is exactly 5.
        Assert.Equal(5f, a.Magnitude);
        Assert.Equal(5f, Vector2Int.Distance(a, Vector2Int.Zero));
        // Widening to floats is implicit, while changing the number of components below takes a
        // cast: going up fills Z with 0, going down drops it.
        Vector2 f = a;
        Assert.Equal(new Vector2(3, -4), f);
        Assert.Equal(new Vector3Int(3, -4, 0), (Vector3Int)a);
        Assert.Equal("(3, -4)", a.ToString());
    }

    [Fact]
    public void Vector3Int_arithmetic_equality_and_conversions()
    {
        var a = new Vector3Int(1, 2, 2);
        Assert.Equal(new Vector3Int(2, 4, 4), a + a);
        Assert.Equal(new Vector3Int(0, 2, 2), a - Vector3Int.Right);
        Assert.Equal(new Vector3Int(1, 4, 6), a * new Vector3Int(1, 2, 3));
        Assert.Equal(3f, a.Magnitude);
        Vector3 f = a;
        Assert.Equal(new Vector3(1, 2, 2), f);
        Assert.Equal(new Vector2Int(1, 2), (Vector2Int)a);
        // Only Z lies outside the limits, so 2 is cut to 0 and the rest stays.
        Assert.Equal(new Vector3Int(1, 2, 0), a.Clamp(Vector3Int.Zero, new Vector3Int(5, 5, 0)));
        Assert.Equal("(1, 2, 2)", a.ToString());
    }

    [Fact]
    public void Float_to_int_helpers_round_floor_and_ceil()
    {
        // The -1.5 tells the four conversions apart: rounding and floor give -2, ceiling and the
        // cast give -1. For 2.5 the cast drops the fraction to 2, and rounding also gives 2
        // because halves go to the even neighbour.
        var v = new Vector3(2.5f, -1.5f, 0.4f);
        Assert.Equal(new Vector3Int(2, -2, 0), Vector3Int.RoundToInt(v));
        Assert.Equal(new Vector3Int(2, -2, 0), Vector3Int.FloorToInt(v));
        Assert.Equal(new Vector3Int(3, -1, 1), Vector3Int.CeilToInt(v));
        Assert.Equal(new Vector3Int(2, -1, 0), (Vector3Int)v);
        // Both halves go to even: 3.5 up to 4, 0.5 down to 0.
        Assert.Equal(new Vector2Int(4, 0), Vector2Int.RoundToInt(new Vector2(3.5f, 0.5f)));
        Assert.Equal(new Vector2Int(3, 0), Vector2Int.FloorToInt(new Vector2(3.5f, 0.5f)));
        Assert.Equal(new Vector2Int(4, 1), Vector2Int.CeilToInt(new Vector2(3.5f, 0.5f)));
    }

    [Fact]
    public void Indexers_read_write_and_reject_out_of_range()
    {
        // Indexes 0, 1 and 2 stand for X, Y and Z; one past the end and negative indexes both
        // throw.
        var v = new Vector3Int(1, 2, 3);
        v[2] = 9;
        Assert.Equal(9, v.Z);
        Assert.Equal(2, v[1]);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
        var w = new Vector2Int(1, 2);
        Assert.Throws<IndexOutOfRangeException>(() => w[-1]);
    }
}
