using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preferences store: int, float and text values by key, kept in one file in the persistent folder.
/// Read on first use, written atomically by <see cref="Save"/> and at quit. A damaged file is set aside
/// under a name of its own and the store starts empty; a file that cannot be read or set aside is kept
/// and nothing is saved over it.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "PlayerPrefs.json";

    private enum Kind { Int, Float, String }

    private static Dictionary<string, (Kind kind, object value)>? s_entries;
    private static bool s_dirty;
    // Set when the file on disk could not be read or set aside: saving would destroy it.
    private static string? s_blockedReason;
    private static bool s_blockedReported;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    private static Dictionary<string, (Kind kind, object value)> Entries => s_entries ??= Load();

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    /// <summary>The stored int, or the default when the key is missing or holds another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.value : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.value : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out var e) && e.kind == Kind.String ? (string)e.value : defaultValue;

    public static bool HasKey(string key) => Entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Entries.Remove(key)) s_dirty = true;
    }

    public static void DeleteAll()
    {
        Entries.Clear();
        s_dirty = true;
    }

    private static void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Entries[key] = (kind, value);
        s_dirty = true;
    }

    /// <summary>Writes the store to its file (temporary file, then rename: a crash leaves the old or the new file).</summary>
    public static void Save()
    {
        if (s_entries is null || !s_dirty) return;
        if (s_blockedReason is not null)
        {
            if (!s_blockedReported)
            {
                s_blockedReported = true;
                Debug.LogError($"The preferences are not saved: {s_blockedReason}, and saving would replace it.");
            }
            return;
        }
        string path = FilePath;
        try
        {
            var stream = new MemoryStream();
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("version", 1);
                writer.WriteStartArray("entries");
                foreach (var (key, (kind, value)) in s_entries)
                {
                    writer.WriteStartObject();
                    writer.WriteString("key", key);
                    switch (kind)
                    {
                        case Kind.Int:
                            writer.WriteString("type", "int");
                            writer.WriteNumber("value", (int)value);
                            break;
                        case Kind.Float:
                            writer.WriteString("type", "float");
                            writer.WriteString("value", ((float)value).ToString("R", CultureInfo.InvariantCulture));
                            break;
                        default:
                            writer.WriteString("type", "string");
                            writer.WriteString("value", (string)value);
                            break;
                    }
                    writer.WriteEndObject();
                }
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
            s_dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The preferences could not be saved to {path}: {e.Message}");
        }
    }

    private static Dictionary<string, (Kind, object)> Load()
    {
        var result = new Dictionary<string, (Kind, object)>(StringComparer.Ordinal);
        string path;
        byte[] bytes;
        try
        {
            path = FilePath;
            if (!File.Exists(path)) return result;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            // The file may hold values we cannot see: never let a save replace it.
            s_blockedReason = $"the preferences file could not be read ({e.Message})";
            Debug.LogError($"The preferences file {SafeFilePath()} could not be read: {e.Message} It is kept as it is; the preferences start empty and are not saved in this run.");
            return result;
        }
        try
        {
            Parse(bytes, result);
            return result;
        }
        catch (Exception e)
        {
            string? aside = SetAside(path);
            if (aside is null)
            {
                s_blockedReason = "the damaged preferences file could not be set aside";
                Debug.LogError($"The preferences file {path} is damaged ({e.Message}) and could not be set aside; it is kept as it is, the preferences start empty and are not saved in this run.");
            }
            else
            {
                Debug.LogError($"The preferences file {path} is damaged ({e.Message}); it was kept as {aside} and the preferences start empty.");
            }
            return new Dictionary<string, (Kind, object)>(StringComparer.Ordinal);
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, (Kind, object)> result)
    {
        // Editors on some systems write a byte-order mark; the JSON reader does not take one.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        using var doc = JsonDocument.Parse(json);
        foreach (var item in doc.RootElement.GetProperty("entries").EnumerateArray())
        {
            string key = item.GetProperty("key").GetString() ?? throw new FormatException("An entry has no key.");
            var value = item.GetProperty("value");
            switch (item.GetProperty("type").GetString())
            {
                case "int":
                    result[key] = (Kind.Int, value.GetInt32());
                    break;
                case "float":
                    result[key] = (Kind.Float, float.Parse(value.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture));
                    break;
                case "string":
                    result[key] = (Kind.String, value.GetString() ?? "");
                    break;
                default:
                    throw new FormatException($"The entry '{key}' has an unknown type.");
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Moves a damaged file to a name of its own (never over an earlier copy); null when it cannot be moved.</summary>
    private static string? SetAside(string path)
    {
        string stem = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 0; n < 1000; n++)
        {
            string aside = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception)
            {
                return null;
            }
        }
        return null;
    }

    private static string SafeFilePath()
    {
        try { return FilePath; }
        catch (Exception) { return FileName; }
    }

    internal static void ResetState()
    {
        s_entries = null;
        s_dirty = false;
        s_blockedReason = null;
        s_blockedReported = false;
    }
}
