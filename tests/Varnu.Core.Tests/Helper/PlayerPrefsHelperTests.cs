
/*
 * Checks how PlayerPrefsHelper maps typed values onto the int, float and text entries of
 * PlayerPrefs. The type picks the form: plain entries for simple values, numbered float entries
 * for vectors and colours, GUID text for assets and JSON text for serializable records. Many tests
 * write through the helper and look at the raw entry, or plant a raw entry and read it through the
 * helper, so that the stored form is pinned as well as the round trip. Tests that read assets back
 * must first call ProvideResolver. The small types ahead of the test class are sample values for
 * these cases.
 */
namespace Varnu.Core.Tests.Helper;

public sealed class PrefsItem : SerializableScriptableObject { }

/// <summary>
/// A sibling of PrefsItem, not a subclass, so an instance can never be handed out as a PrefsItem.
/// </summary>
public sealed class OtherPrefsItem : SerializableScriptableObject { }

/// <summary>
/// Mixes members that are stored with one that is not. The expected JSON in the record test lists
/// the fields in this order, so a field added, renamed or moved here means that text must change
/// too.
/// </summary>
[Serializable]
public class PrefsRecord
{
    public int Count;
    public string Label = "";
    public Vector3 Offset;
    /// <summary>
    /// Not public, yet it reaches the JSON because of the attribute. It is internal so that the
    /// tests can set and read it.
    /// </summary>
    [SerializeField] internal float _hidden;
    /// <summary>
    /// A property and not a field, so it is left out of the JSON and comes back as 0.
    /// </summary>
    public float Ignored { get; set; }
}

[Serializable]
public struct PrefsPoint
{
    public int X;
    public int Y;
}

/// <summary>
/// Must stay without the Serializable attribute, since the refusal test depends on its absence.
/// </summary>
public class NotSerializable
{
    public int Count;
}

/// <summary>
/// The numbers have gaps so that the stored value cannot be mistaken for a position: Send is the
/// third name but must be stored as 200.
/// </summary>
public enum Mode : byte { Off = 0, Search = 2, Send = 200 }

public sealed class PlayerPrefsHelperTests : EngineFixture
{
    /// <summary>
    /// Written in the lower-case hyphenated form because tests compare it directly with stored text
    /// and with log messages.
    /// </summary>
    private const string Guid1 = "00112233-4455-6677-8899-aabbccddeeff";

    private static void ProvideResolver()
        => Resources.Register(SerializeableScriptableObjectResolver.RESOURCEPATH,
            () => ScriptableObject.CreateInstance<SerializeableScriptableObjectResolver>());

    [Fact]
    public void Floats_read_back_or_give_the_default()
    {
        Assert.True(PlayerPrefsHelper.Set("f", 0.5f));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("f"));
        Assert.Equal(0.5f, PlayerPrefsHelper.Get("f", 1.0f));
        Assert.Equal(1.0f, PlayerPrefsHelper.Get("missing", 1.0f));
    }

    [Fact]
    public void Bools_are_int_entries_and_any_non_zero_is_true()
    {
        Assert.True(PlayerPrefsHelper.Set("b", true));
        Assert.Equal(1, PlayerPrefs.GetInt("b"));
        PlayerPrefsHelper.SetBool("b0", false);
        // The raw read passes 9 as its default, so a result of 0 proves that an entry was written
        // for false.
        Assert.Equal(0, PlayerPrefs.GetInt("b0", 9));

        // Set writes only 1 or 0, so the 7 is planted directly to show that any other non-zero
        // number reads as true.
        PlayerPrefs.SetInt("seven", 7);
        Assert.True(PlayerPrefsHelper.Get("seven", false));
        Assert.True(PlayerPrefsHelper.GetBool("seven", false));
        Assert.True(PlayerPrefsHelper.GetBool("missing", true));
        Assert.False(PlayerPrefsHelper.Get("b0", true));
    }

    [Fact]
    public void Text_and_ints_are_stored_as_they_are()
    {
        PlayerPrefsHelper.Set("s", "snow");
        PlayerPrefsHelper.Set("i", -3);
        Assert.Equal("snow", PlayerPrefs.GetString("s"));
        Assert.Equal(-3, PlayerPrefs.GetInt("i"));
        Assert.Equal("snow", PlayerPrefsHelper.Get("s", "x"));
        Assert.Equal(-3, PlayerPrefsHelper.Get("i", 0));
        // Another kind of entry: the store's own default for the kind read.
        Assert.Equal(0, PlayerPrefsHelper.Get("s", 5));
        Assert.Equal("", PlayerPrefsHelper.Get("i", "x"));
    }

    /// <summary>
    /// The components go under the key plus _0, _1 and _2. HasKey on the plain key is therefore
    /// false even after a successful write, and code that tests for a stored vector has to look at
    /// a component entry.
    /// </summary>
    [Fact]
    public void Vector3_is_three_float_entries_and_no_entry_under_the_key_itself()
    {
        Assert.True(PlayerPrefsHelper.Set("Pos", new Vector3(1, 2, 3)));
        Assert.False(PlayerPrefs.HasKey("Pos"));
        Assert.Equal([1f, 2f, 3f], new[] { PlayerPrefs.GetFloat("Pos_0"), PlayerPrefs.GetFloat("Pos_1"), PlayerPrefs.GetFloat("Pos_2") });
        Assert.Equal(new Vector3(1, 2, 3), PlayerPrefsHelper.Get("Pos", Vector3.Zero));
        Assert.Equal(new Vector3(1, 2, 3), PlayerPrefsHelper.GetVector3("Pos", Vector3.Zero));
        Assert.Equal(Vector3.Zero, PlayerPrefsHelper.Get("Other", Vector3.Zero));
    }

    /// <summary>
    /// Only the first component exists. Get then fills the others with 1 whatever the default
    /// holds, so a zero default still gives (5, 1, 1, 1). The typed reads take each missing
    /// component from the default: with (3, 7), X comes from the store as 5 and Y stays 7.
    /// </summary>
    [Fact]
    public void Missing_later_components_read_as_one_in_get_but_as_the_default_in_the_typed_reads()
    {
        PlayerPrefs.SetFloat("V_0", 5f);
        Assert.Equal(new Vector4(5, 1, 1, 1), PlayerPrefsHelper.Get("V", Vector4.Zero));
        Assert.Equal(new Vector4(5, 0, 0, 0), PlayerPrefsHelper.GetVector4("V", Vector4.Zero));
        Assert.Equal(new Vector2(5, 1), PlayerPrefsHelper.Get("V", Vector2.Zero));
        Assert.Equal(new Vector2(5, 7), PlayerPrefsHelper.GetVector2("V", new Vector2(3, 7)));
    }

    [Fact]
    public void Colour_is_stored_as_rgba_in_that_order()
    {
        Assert.True(PlayerPrefsHelper.Set("C", new Color(0.1f, 0.2f, 0.3f, 0.4f)));
        // Four different values are used so that swapped channels would show.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], Enumerable.Range(0, 4).Select(i => PlayerPrefs.GetFloat("C_" + i)));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), PlayerPrefsHelper.Get("C", Color.Clear));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), PlayerPrefsHelper.GetColor("C", Color.Clear));
        PlayerPrefsHelper.Set("V2", new Vector2(8, 9));
        PlayerPrefsHelper.Set("V4", new Vector4(1, 2, 3, 4));
        Assert.Equal(new Vector2(8, 9), PlayerPrefsHelper.Get("V2", Vector2.Zero));
        Assert.Equal(new Vector4(1, 2, 3, 4), PlayerPrefsHelper.Get("V4", Vector4.Zero));
    }

    /// <summary>
    /// No length is stored, so the default's length decides how many entries are read. The second
    /// write replaces A_0 and A_1 but leaves A_2 and A_3 from the first, and reading five gives 9,
    /// 8, 3, 4 and then the default's own -1 for the missing A_4.
    /// </summary>
    [Fact]
    public void Float_arrays_read_as_many_as_the_default_has_and_longer_old_values_stay()
    {
        PlayerPrefsHelper.SetFloatArray("A", [1f, 2f, 3f, 4f]);
        PlayerPrefsHelper.SetFloatArray("A", [9f, 8f]);
        Assert.Equal([9f, 8f], PlayerPrefsHelper.GetFloatArray("A", [0f, 0f]));
        Assert.Equal([9f, 8f, 3f, 4f, -1f], PlayerPrefsHelper.GetFloatArray("A", [0f, 0f, 0f, 0f, -1f]));
        Assert.Empty(PlayerPrefsHelper.GetFloatArray("A", []));
    }

    [Fact]
    public void Enums_are_their_underlying_numbers()
    {
        PlayerPrefsHelper.SetEnum("m", Mode.Send);
        Assert.Equal(200, PlayerPrefs.GetInt("m"));
        Assert.Equal(Mode.Send, PlayerPrefsHelper.GetEnum("m", Mode.Off));
        Assert.Equal(Mode.Search, PlayerPrefsHelper.GetEnum("missing", Mode.Search));
        // No member of Mode has the number 7. It is cast as it stands and does not fall back to
        // the default, so callers may receive an undefined value.
        PlayerPrefs.SetInt("odd", 7);
        Assert.Equal((Mode)7, PlayerPrefsHelper.GetEnum("odd", Mode.Off));
    }

    [Fact]
    public void Assets_are_stored_by_guid_and_resolved_while_loaded()
    {
        ProvideResolver();
        var item = SerializableScriptableObject.CreateWithGuid<PrefsItem>("Probe", Guid1);
        Assert.True(PlayerPrefsHelper.Set("asset", item));
        Assert.Equal(Guid1, PlayerPrefs.GetString("asset"));
        // With a null default there is no runtime type to go by, so the type comes from the type
        // argument, or from the explicit type when the argument is only object.
        Assert.Same(item, PlayerPrefsHelper.Get<PrefsItem?>("asset", null));
        Assert.Same(item, PlayerPrefsHelper.Get<SerializableScriptableObject?>("asset", null));
        Assert.Same(item, PlayerPrefsHelper.Get<object?>("asset", null, typeof(PrefsItem)));
        Assert.Empty(Logs);

        // The stored GUID outlives the asset. DestroyImmediate takes effect at once, so the next
        // read finds text that no longer resolves.
        EngineObject.DestroyImmediate(item);
        // Has a GUID of its own so that the lookup cannot find it in place of the destroyed item.
        var fallback = SerializableScriptableObject.CreateWithGuid<PrefsItem>("Fallback", "ffffffff-4455-6677-8899-aabbccddeeff");
        // An entry that exists but does not resolve gives null with a warning; the default is not
        // used.
        Assert.Null(PlayerPrefsHelper.Get<PrefsItem?>("asset", fallback));
        var warning = Assert.Single(Logs);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.Equal("PlayerprefsHelper: Failed to retrieved SerializableScriptableObject with GUID: " + Guid1, warning.Message);
    }

    /// <summary>
    /// The stored text has braces and capitals, while the message ends in the plain lower-case
    /// form, so the text is parsed to a GUID and formatted again for the log. No asset with that
    /// GUID is loaded, which is what triggers the warning.
    /// </summary>
    [Fact]
    public void Asset_guids_are_written_as_stored_and_reported_in_the_standard_form()
    {
        ProvideResolver();
        PlayerPrefs.SetString("upper", "{00112233-4455-6677-8899-AABBCCDDEEFF}");
        Assert.Null(PlayerPrefsHelper.Get<PrefsItem?>("upper", null));
        Assert.EndsWith(Guid1, Assert.Single(Logs).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that is no GUID ends the read with null before anything is reported, unlike a
    /// well-formed GUID that fails to resolve, which warns. The fallback is loaded and is still not
    /// returned.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    public void Empty_or_malformed_guids_give_nothing_silently(string stored)
    {
        ProvideResolver();
        var fallback = SerializableScriptableObject.CreateWithGuid<PrefsItem>("Fallback", Guid1);
        PlayerPrefs.SetString("asset", stored);
        Assert.Null(PlayerPrefsHelper.Get<PrefsItem?>("asset", fallback));
        Assert.Empty(Logs);
    }

    /// <summary>
    /// The GUID does belong to a loaded asset, but one of the wrong class. The result is the same
    /// as for an asset that is gone: null and one warning.
    /// </summary>
    [Fact]
    public void An_asset_of_another_class_is_not_handed_out()
    {
        ProvideResolver();
        var other = SerializableScriptableObject.CreateWithGuid<OtherPrefsItem>("Other", Guid1);
        PlayerPrefsHelper.Set("asset", other);
        Assert.Null(PlayerPrefsHelper.Get<PrefsItem?>("asset", null));
        Assert.Single(LogsOf(LogType.Warning));
    }

    [Fact]
    public void Records_are_json_text_and_read_back_as_new_objects()
    {
        var record = new PrefsRecord { Count = 4, Label = "pit", Offset = new Vector3(0, 1, 2), _hidden = 0.5f, Ignored = 9 };
        Assert.True(PlayerPrefsHelper.Set("rec", record));
        string text = PlayerPrefs.GetString("rec");
        Assert.Equal("{\"Count\":4,\"Label\":\"pit\",\"Offset\":{\"X\":0.0,\"Y\":1.0,\"Z\":2.0},\"_hidden\":0.5}", text);

        // The default is null, so the explicit type tells Get which class to build.
        var back = PlayerPrefsHelper.Get<PrefsRecord?>("rec", null, typeof(PrefsRecord));
        Assert.NotNull(back);
        Assert.NotSame(record, back);
        Assert.Equal((4, "pit", new Vector3(0, 1, 2), 0.5f, 0f), (back.Count, back.Label, back.Offset, back._hidden, back.Ignored));

        PlayerPrefsHelper.Set("pt", new PrefsPoint { X = 1, Y = -1 });
        // A struct default is never null, so its own type is enough here.
        Assert.Equal(new PrefsPoint { X = 1, Y = -1 }, PlayerPrefsHelper.Get("pt", default(PrefsPoint)));
    }

    /// <summary>
    /// Storing null keeps the key, with empty text, instead of deleting it. HasKey therefore cannot
    /// tell an absent record from a real one.
    /// </summary>
    [Fact]
    public void An_absent_record_is_stored_as_empty_text()
    {
        Assert.True(PlayerPrefsHelper.Set<PrefsRecord?>("rec", null));
        Assert.True(PlayerPrefs.HasKey("rec"));
        Assert.Equal("", PlayerPrefs.GetString("rec"));
        Assert.Null(PlayerPrefsHelper.Get<PrefsRecord?>("rec", null));
    }

    /// <summary>
    /// The cases are cut-off JSON, an array where an object is needed, text in an int field, and no
    /// JSON at all. Each gives back the very default instance that was passed in, unlike an asset
    /// that cannot be resolved, which gives null.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Count\":\"many\"}")]
    [InlineData("garbage")]
    public void MalformedRecordJson_WarnsAndGivesTheDefault(string stored)
    {
        PlayerPrefs.SetString("rec", stored);
        var fallback = new PrefsRecord { Count = -1 };
        Assert.Same(fallback, PlayerPrefsHelper.Get("rec", fallback));
        var warning = Assert.Single(Logs);
        Assert.Equal(LogType.Warning, warning.Type);
        Assert.StartsWith("[PlayerPrefsHelper:Get] The entry rec is not valid JSON", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unsupported_types_are_refused_with_their_full_name()
    {
        Assert.False(PlayerPrefsHelper.Set("n", new NotSerializable { Count = 1 }));
        // The refused write must leave no entry behind.
        Assert.False(PlayerPrefs.HasKey("n"));
        var error = Assert.Single(Logs);
        Assert.Equal(LogType.Error, error.Type);
        Assert.Equal("[PlayerPrefsHelper:Set] Unsupported type Varnu.Core.Tests.Helper.NotSerializable.", error.Message);

        // An entry is planted so that Get has something to read; the default then comes back
        // because of the type and not because the key is missing.
        PlayerPrefs.SetString("n", "{}");
        var fallback = new NotSerializable();
        Assert.Same(fallback, PlayerPrefsHelper.Get("n", fallback));
        Assert.Equal("[PlayerPrefsHelper:Get] Cannot get player preference of type Varnu.Core.Tests.Helper.NotSerializable.", Logs[1].Message);
    }

    /// <summary>
    /// The same int entry is read three ways. A default of 0 is an int, which beats the explicit
    /// string type and gives 3. With a null default the explicit type decides: string gives the
    /// store's empty text for an int entry, and int gives 3.
    /// </summary>
    [Fact]
    public void The_defaults_runtime_type_decides_over_the_fallback()
    {
        PlayerPrefsHelper.Set("k", 3);
        Assert.Equal(3, PlayerPrefsHelper.Get<object>("k", 0, typeof(string)));
        Assert.Equal("", PlayerPrefsHelper.Get<object?>("k", null, typeof(string)));
        Assert.Equal(3, PlayerPrefsHelper.Get<object?>("k", null, typeof(int)));
    }
}
