namespace Varnu;

[Serializable]
public class ColorReference : ValueReference<Color>
{
    public ColorReference(Color defaultValue) : base(defaultValue) { }
}
