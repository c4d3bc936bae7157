namespace Varnu;

[Serializable]
public class IntReference : ValueReference<int>
{
    public IntReference(int defaultValue) : base(defaultValue) { }
}
