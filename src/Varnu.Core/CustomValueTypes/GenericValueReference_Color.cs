namespace Varnu;

[Serializable]
public class GenericValueReference_Color : GenericValueReference<Color>
{
    [SerializeField] internal ColorReference _value = new(new Color(1f, 1f, 1f, 1f));

    protected override ValueReference<Color> ValueReference => _value;
}
