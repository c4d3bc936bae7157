namespace Varnu;

[Serializable]
public class FloatReference : ValueReference<float>
{
    public FloatReference(float defaultValue) : base(defaultValue) { }
}
