/*
 * Converts between a control's bytes in a state record and a float, writing the value's X
 * component.
 */
namespace Engine;

/// <summary>A float value.</summary>
public class AxisControl : InputControl<float>
{
    internal override InputValue ReadFrom(ReadOnlySpan<byte> state) => InputValue.Of(ReadScalar(state));
    internal override void WriteTo(Span<byte> state, InputValue value) => WriteScalar(state, value.V.X, normalised: true);
}
