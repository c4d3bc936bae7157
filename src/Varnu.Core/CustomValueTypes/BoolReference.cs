namespace Varnu;

[Serializable]
public class BoolReference : ValueReference<bool>
{
    public BoolReference(bool defaultValue) : base(defaultValue) { }
}
