namespace Varnu;

[Serializable]
public class StringReference : ValueReference<string>
{
    public StringReference(string defaultValue) : base(defaultValue) { }
}
