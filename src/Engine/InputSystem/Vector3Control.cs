/*
 * Stores three floats as 12 little-endian bytes from the control's StateByteOffset, and offers
 * each component as a child axis.
 */
using System.Buffers.Binary;

namespace Engine;

public class Vector3Control : InputControl<Vector3>
{
    /// <summary>
    /// Children are taken by position, so they must be axis controls in x, y, z order.
    /// </summary>
    public AxisControl X => (AxisControl)Children[0];
    public AxisControl Y => (AxisControl)Children[1];
    public AxisControl Z => (AxisControl)Children[2];

    internal override InputValue ReadFrom(ReadOnlySpan<byte> s)
        => InputValue.Of(new Vector3(F(s, 0), F(s, 1), F(s, 2)));

    internal override void WriteTo(Span<byte> state, InputValue value)
    {
        for (int i = 0; i < 3; i++) BinaryPrimitives.WriteSingleLittleEndian(state[(StateByteOffset + 4 * i)..], value.V[i]);
    }

    private float F(ReadOnlySpan<byte> s, int i) => BinaryPrimitives.ReadSingleLittleEndian(s[(StateByteOffset + 4 * i)..]);
}
