/*
 * Reads and writes a whole number in a device's state bytes.
 */
namespace Engine;

/// <summary>A whole-number value (bit sets, tracking states).</summary>
public class IntegerControl : InputControl<int>
{
    internal override InputValue ReadFrom(ReadOnlySpan<byte> state) => InputValue.Of((int)ReadInteger(state));
    /// <summary>
    /// A value that isn't an integer is taken from its X part, rounded half to even, so 2.5 stores
    /// 2.
    /// </summary>
    internal override void WriteTo(Span<byte> state, InputValue value)
        => WriteInteger(state, value.Kind == InputValueKind.Int ? value.I : (long)MathF.Round(value.V.X));
}
