namespace Varnu;

[Serializable]
public class DoubleReference : ValueReference<double>
{
    public DoubleReference(double defaultValue) : base(defaultValue) { }
}
