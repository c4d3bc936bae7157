namespace Varnu;

/// <summary>The empty value; also the placeholder that replaces a shared duplicate in stored lists.</summary>
[Serializable]
public class GenericValue_None : GenericValue
{
    [SerializeField] internal GenericType _type = GenericType.NONE;

    public override object? Value
    {
        get => null;
        set { }
    }

    public override Type? ValueType => null;

    public override GenericType DataType => _type;
}
