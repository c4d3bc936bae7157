/*
 * Checks that the persistence components write or load blackboard entries when their GameObject is
 * switched on or off. Component builds an inactive object and fills the component's lists; the
 * test then activates it to fire the callbacks and compares the files or the blackboard with what
 * it prepared.
 */
namespace Varnu.Blackboard.Tests.Persistence;

public class PersistenceComponentTests : PersistenceFixture
{
    private static T Component<T>(Action<T> fill) where T : MonoBehaviour
    {
        var go = new GameObject("Persistence");
        // Must come before AddComponent: on an active object OnEnable would run at once, before
        // fill has set the lists.
        go.SetActive(false);
        var c = go.AddComponent<T>();
        fill(c);
        return c;
    }

    [Fact]
    public void Serialize_OnEnable_and_disable_skips_destroyed_blackboards()
    {
        var kept = Binary("Kept");
        var gone = Binary("Gone");
        var later = Binary("Later");
        var keptBoard = Board(kept, "BBES_Kept");
        var goneBoard = Board(gone, "BBES_Gone");
        var laterBoard = Board(later, "BBES_Later");
        var count = Key("Count", 0);
        keptBoard.SetValue(count, 1);
        laterBoard.SetValue(count, 2);
        EngineObject.DestroyImmediate(goneBoard);
        ClearLogs();

        var c = Component<BB_Util_SerializeBBESOnEnableDisable>(c =>
        {
            // The destroyed and null entries stand before keptBoard, so its file also shows that
            // they do not end the loop.
            c._serializeOnEnable = [goneBoard, null, keptBoard];
            c._serializeOnDisable = [laterBoard];
        });
        c.GameObject.SetActive(true);
        Assert.Equal(1, ReadOne(kept, count));
        Assert.False(File.Exists(later.FilePath));

        c.GameObject.SetActive(false);
        Assert.Equal(2, ReadOne(later, count));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Deserialize_OnEnable_creates_missing_entries_from_storage_and_leaves_existing_ones()
    {
        var s = Binary();
        var stored = ScriptableObject.Create<SOBlackboardProperty_Int>("Stored", p => p._shouldBeSerialized = true);
        var present = ScriptableObject.Create<SOBlackboardProperty_Int>("Present", p => p._shouldBeSerialized = true);
        WriteAll(s, (stored, 5), (present, 6));
        var bb = Board(s);
        // Set before the handler is attached, so only entries made by the component are counted.
        // The file holds 6 for this key, but the 9 already on the blackboard must win.
        bb.SetValueWithoutNotify(present, 9);
        int added = 0;
        bb.OnPropertyAdded += (_, _) => added++;

        var c = Component<BB_Util_DeserializesBBEntryOnEnableDisable>(c =>
            c._blackboardEntriesToDeserializeOnEnable =
            [
                new BB_Util_DeserializesBBEntryOnEnableDisable.BlackboardStruct(bb, stored, present, null),
                new BB_Util_DeserializesBBEntryOnEnableDisable.BlackboardStruct(null, stored),
            ]);
        c.GameObject.SetActive(true);

        Assert.Equal(1, added);
        Assert.Equal(5, bb.GetOrCreateDefault(stored));
        Assert.Equal(9, bb.GetOrCreateDefault(present));
        Assert.Empty(Errors);
        // The null property and the null blackboard are passed over without an error, and exactly
        // two warnings are logged.
        Assert.Equal(2, Logs.Count(l => l.Type == LogType.Warning));
    }
}
