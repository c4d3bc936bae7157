/*
 * Stores a rotation as four consecutive little-endian floats, beginning at the control's
 * StateByteOffset.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>A rotation stored as x, y, z, w floats.</summary>
public class QuaternionControl : InputControl<Quaternion>
{
    internal override InputValue ReadFrom(ReadOnlySpan<byte> s)
        => InputValue.Of(new Quaternion(F(s, 0), F(s, 1), F(s, 2), F(s, 3)));

    internal override void WriteTo(Span<byte> state, InputValue value)
    {
        // Components go out in the order ReadFrom expects; with an offset of 20, w lands at byte
        // 32.
        for (int i = 0; i < 4; i++) BinaryPrimitives.WriteSingleLittleEndian(state[(StateByteOffset + 4 * i)..], value.V[i]);
    }

    private float F(ReadOnlySpan<byte> s, int i) => BinaryPrimitives.ReadSingleLittleEndian(s[(StateByteOffset + 4 * i)..]);
}
