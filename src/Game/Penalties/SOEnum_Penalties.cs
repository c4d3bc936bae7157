using Varnu;

/// <summary>The enumeration of penalty kinds; kinds are compared by the identity of their entry asset.</summary>
public class SOEnum_Penalties : SOEnum
{
    protected override SOEnumEntry CreateEntryInstance(string name) => CreateInstance<SOEnumEntry_Penalty>();
}
