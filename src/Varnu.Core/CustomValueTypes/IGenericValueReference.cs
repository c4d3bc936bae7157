namespace Varnu;

public interface IGenericValueReference
{
    object? Value { get; set; }
    Type? ValueType { get; }
    GenericValue.GenericType DataType { get; }
}
