/*
 * Stores a pair of floats as 8 little-endian bytes from the control's StateByteOffset, and offers
 * each component as a child axis.
 */
using System.Buffers.Binary;

namespace Engine;

public class Vector2Control : InputControl<Vector2>
{
    /// <summary>
    /// Relies on the children being in x, y order and being axis controls; otherwise the cast or
    /// index throws.
    /// </summary>
    public AxisControl X => (AxisControl)Children[0];
    public AxisControl Y => (AxisControl)Children[1];

    internal override InputValue ReadFrom(ReadOnlySpan<byte> state)
        => InputValue.Of(new Vector2(Float(state, 0), Float(state, 1)));

    internal override void WriteTo(Span<byte> state, InputValue value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(state[StateByteOffset..], value.V.X);
        BinaryPrimitives.WriteSingleLittleEndian(state[(StateByteOffset + 4)..], value.V.Y);
    }

    private protected float Float(ReadOnlySpan<byte> s, int i) => BinaryPrimitives.ReadSingleLittleEndian(s[(StateByteOffset + 4 * i)..]);
}
