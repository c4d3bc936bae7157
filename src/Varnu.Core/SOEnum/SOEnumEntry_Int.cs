/*
 * Adds an integer to an entry; SOEnum_Int creates its entries as this class.
 */
namespace Varnu;

public class SOEnumEntry_Int : SOEnumEntry
{
    public int value;
}
