/*
 * Checks index lookup, naming and membership of SOEnum, the data its typed entries carry, and the
 * loose coupling in EnumSelection. The constructor registers a resolver factory for each test,
 * since entries are created with a GUID and looked up through that resolver. Entry and Enum build
 * the fixtures: Entry gives each entry a fresh GUID, and Enum fills the entry list while the asset
 * is being created.
 */
using Varnu.Tests.Support;
namespace Varnu.Tests.SOEnum;

public class SOEnumTests : CoreFixture
{
    public SOEnumTests()
    {
        Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());
    }

    /// <summary>
    /// Gives each enum asset its own name, such as E_0 and then E_1.
    /// </summary>
    private static int s_next;

    private static T Entry<T>(string name) where T : SOEnumEntry
        => SerializableScriptableObject.CreateWithGuid<T>(name, Guid.NewGuid().ToString());

    private static Varnu.SOEnum Enum(params SOEnumEntry[] entries)
        => ScriptableObject.Create<Varnu.SOEnum>("E_" + s_next++, e => e._entries = [.. entries]);

    [Fact]
    public void Index_lookups_and_membership()
    {
        var a = Entry<SOEnumEntry>("A");
        var b = Entry<SOEnumEntry>("B");
        var foreign = Entry<SOEnumEntry>("Foreign");
        // The repeated entry fills a slot of its own, so Count is 3, while the index lookup for it
        // returns the first position, 0.
        var e = Enum(a, b, a);
        // Puts the foreign entry in another enum, so the checks below show that membership is
        // judged per enum.
        Enum(foreign);

        Assert.Same(a, e.GetElementAtIndex(0));
        Assert.Same(b, e.GetElementAtIndex(1));
        Assert.Null(e.GetElementAtIndex(-1));
        // Valid indices run from 0 to 2, so 3 is the first one past the end and gives null instead
        // of throwing.
        Assert.Null(e.GetElementAtIndex(3));
        Assert.Null(Enum().GetElementAtIndex(0));
        Assert.Equal(0, e.GetIndexOfEntry(a));
        Assert.Equal(-1, e.GetIndexOfEntry(foreign));
        Assert.False(e.IsValidEnumEntry(foreign));
        Assert.True(e.IsValidEnumEntry(b));
        Assert.Equal(3, e.Entries.Count);
    }

    [Fact]
    public void Display_names_with_and_without_the_leading_none()
    {
        var e = Enum(Entry<SOEnumEntry>("A"), Entry<SOEnumEntry>("B"));
        Assert.Equal(["NONE", "A", "B"], e.GetDisplayNames(true));
        Assert.Equal(["A", "B"], e.GetDisplayNames());
        Assert.Equal(["NONE"], Enum().GetDisplayNames(true));
        Assert.Empty(Enum().GetDisplayNames());
    }

    [Fact]
    public void Is_valid_new_name_is_true_for_empty_or_an_existing_name_ignoring_case()
    {
        var e = Enum(Entry<SOEnumEntry>("Channel"));
        Assert.True(e.IsValidNewName(""));
        Assert.True(e.IsValidNewName(null));
        // A name that is already taken passes and an unknown one fails, so true here does not mean
        // that the name is free.
        Assert.True(e.IsValidNewName("cHANNEL"));
        Assert.False(e.IsValidNewName("Other"));
    }

    /// <summary>
    /// Opens the protected CreateEntryInstance to the test, which checks the entry type each enum
    /// creates.
    /// </summary>
    private sealed class ProbeEnum : SOEnum_Int
    {
        public SOEnumEntry Make() => CreateEntryInstance("ignored");
    }

    private sealed class ProbeLanguage : SOEnum_Language
    {
        public SOEnumEntry Make() => CreateEntryInstance("ignored");
    }

    [Fact]
    public void Entries_carry_their_data_and_resolve_by_guid()
    {
        var de = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_Language>("German", "9f1c0e2a-0000-4000-8000-000000000001", l => l.languageCode = "de");
        var three = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_Int>("Three", "9f1c0e2a-0000-4000-8000-000000000002", i => i.value = 3);
        Assert.Equal("de", de.LanguageCode);
        Assert.Equal(3, three.value);
        // Asking for the base entry type also finds the language entry.
        Assert.True(SerializeableScriptableObjectResolver.TryResolveReference<SOEnumEntry>(de.GUID, out var found));
        Assert.Same(de, found);
        Assert.Same(three, three.GetUniqueInstance());
        Assert.Empty(Errors);

        var madeInt = ScriptableObject.CreateInstance<ProbeEnum>().Make();
        var madeLanguage = ScriptableObject.CreateInstance<ProbeLanguage>().Make();
        Assert.IsType<SOEnumEntry_Int>(madeInt);
        Assert.IsType<SOEnumEntry_Language>(madeLanguage);
        // The name handed to CreateEntryInstance does not end up in the new entry's Name.
        Assert.Equal("", madeInt.Name);
    }

    [Fact]
    public void Selection_holds_whatever_is_set()
    {
        var entry = Entry<SOEnumEntry>("A");
        // The enum has no entries, so the value is not a member, yet the selection keeps it;
        // callers have to check membership themselves.
        var selection = new EnumSelection { EnumType = Enum(), EnumValue = entry };
        Assert.Same(entry, selection.EnumValue);
        Assert.False(selection.EnumType!.IsValidEnumEntry(selection.EnumValue));
    }
}
