/*
 * Tests, changes and combines tag masks held in plain ints; Set alone writes to its argument,
 * through the ref.
 */
namespace Varnu;

/// <summary>Bit masks of 32 bits; bit positions are taken modulo 32.</summary>
public static class TagHelper
{
    /// <summary>
    /// Shifting an int uses the low five bits of the count, so position 33 tests bit 1.
    /// </summary>
    public static bool IsSet(int mask, int position) => (mask & (1 << position)) != 0;

    public static void Set(ref int mask, int position) => mask |= 1 << position;

    public static int OR(int mask1, int mask2) => mask1 | mask2;

    public static int XOR(int mask1, int mask2) => mask1 ^ mask2;

    public static int AND(int mask1, int mask2) => mask1 & mask2;

    public static int GetNumberBitsSet(int mask) => BitOperations.PopCount(unchecked((uint)mask));
}
