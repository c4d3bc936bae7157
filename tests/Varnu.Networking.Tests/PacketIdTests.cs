/*
 * Checks how the packet-id enumeration numbers its entries, where it stops and how it reports a
 * duplicate.
 */
namespace Varnu.Networking.Tests;

public class PacketIdTests : NetFixture
{
    [Fact]
    public void Entries_are_numbered_by_creation_and_the_twelfth_carries_11()
    {
        SOEnumEntry_NetworkingPacketID? last = null;
        // Numbering starts at 0, so twelve entries take 0 to 11.
        for (int i = 0; i < 12; i++) last = PacketIds.CreateEntry("P" + i);
        Assert.Equal(11, last!.PackageID);
        Assert.True(PacketIds.Validate());
    }

    [Fact]
    public void No_more_than_256_ids_and_a_duplicate_id_is_an_error_when_the_enumeration_loads()
    {
        // Ids 0 to 255 use up the range of a byte; the next request returns null and logs one
        // error.
        for (int i = 0; i < 256; i++) Assert.NotNull(PacketIds.CreateEntry("P" + i));
        Assert.Null(PacketIds.CreateEntry("one too many"));
        Assert.True(Errors.Count == 1, string.Join("\n", Errors.Take(3)));

        Logs.Clear();
        // Writes the id directly instead of going through CreateEntry, whose numbering would give
        // the two entries different ids.
        var a = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_NetworkingPacketID>("A", Guid.NewGuid().ToString(), e => e._packageID = 3);
        var b = SerializableScriptableObject.CreateWithGuid<SOEnumEntry_NetworkingPacketID>("B", Guid.NewGuid().ToString(), e => e._packageID = 3);
        var loaded = ScriptableObject.Create<SOEnum_NetworkingPacketID>("Loaded", e => e.AuthoredEntries.AddRange([a, b]));
        Assert.Contains(Errors, m => m.Contains("packet id 3 is used by both A and B", StringComparison.Ordinal));
        Assert.False(loaded.Validate());
    }
}
