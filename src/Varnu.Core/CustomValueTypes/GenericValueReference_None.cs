namespace Varnu;

/// <summary>The empty value reference; also the placeholder that replaces a shared duplicate in stored lists.</summary>
[Serializable]
public class GenericValueReference_None : GenericValueReference
{
    [SerializeField] internal GenericValue.GenericType _type = GenericValue.GenericType.NONE;

    public override object? Value
    {
        get => null;
        set { }
    }

    public override Type? ValueType => null;

    public override GenericValue.GenericType DataType => _type;
}
