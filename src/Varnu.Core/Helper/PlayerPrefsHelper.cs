using System.Globalization;
using Newtonsoft.Json;

namespace Varnu;

/// <summary>
/// Typed values in the preferences store, which itself keeps only int, float and text entries under a key.
/// Booleans and enumerations become ints; arrays, vectors and colours one float per component under
/// "key_index"; GUID assets their GUID text; other serialisable records their JSON text.
/// </summary>
public static class PlayerPrefsHelper
{
    /// <summary>The key of component <paramref name="index"/>: "{0}_{1}".</summary>
    public static string ComponentKey(string key, int index) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", key, index);

    public static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) != 0 : defaultValue;

    public static void SetEnum<T>(string key, T value) where T : struct, Enum => PlayerPrefs.SetInt(key, EnumHelper.GetInt(value));

    /// <summary>The stored number as a member of <typeparamref name="T"/> (a number naming no member is returned as that number).</summary>
    public static T GetEnum<T>(string key, T defaultValue) where T : struct, Enum
        => (T)Enum.ToObject(typeof(T), PlayerPrefs.GetInt(key, EnumHelper.GetInt(defaultValue)));

    public static void SetFloatArray(string key, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        for (int i = 0; i < values.Length; i++) PlayerPrefs.SetFloat(ComponentKey(key, i), values[i]);
    }

    /// <summary>As many elements as the default has; each from its entry, or from the default when the entry is missing.</summary>
    public static float[] GetFloatArray(string key, float[] defaultValues)
    {
        ArgumentNullException.ThrowIfNull(defaultValues);
        var result = new float[defaultValues.Length];
        for (int i = 0; i < result.Length; i++) result[i] = PlayerPrefs.GetFloat(ComponentKey(key, i), defaultValues[i]);
        return result;
    }

    public static void SetVector2(string key, Vector2 value) => SetFloatArray(key, [value.X, value.Y]);
    public static void SetVector3(string key, Vector3 value) => SetFloatArray(key, [value.X, value.Y, value.Z]);
    public static void SetVector4(string key, Vector4 value) => SetFloatArray(key, [value.X, value.Y, value.Z, value.W]);
    public static void SetColor(string key, Color value) => SetFloatArray(key, [value.R, value.G, value.B, value.A]);

    public static Vector2 GetVector2(string key, Vector2 defaultValue)
    {
        var v = GetFloatArray(key, [defaultValue.X, defaultValue.Y]);
        return new Vector2(v[0], v[1]);
    }

    public static Vector3 GetVector3(string key, Vector3 defaultValue)
    {
        var v = GetFloatArray(key, [defaultValue.X, defaultValue.Y, defaultValue.Z]);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector4 GetVector4(string key, Vector4 defaultValue)
    {
        var v = GetFloatArray(key, [defaultValue.X, defaultValue.Y, defaultValue.Z, defaultValue.W]);
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    public static Color GetColor(string key, Color defaultValue)
    {
        var v = GetFloatArray(key, [defaultValue.R, defaultValue.G, defaultValue.B, defaultValue.A]);
        return new Color(v[0], v[1], v[2], v[3]);
    }

    /// <summary>Writes the value by its own run-time type (or <typeparamref name="T"/> when absent); false for an unsupported type.</summary>
    public static bool Set<T>(string key, T value)
    {
        object? boxed = value;
        if (boxed is not null)
        {
            var runtime = boxed.GetType();
            if (runtime == typeof(string)) { PlayerPrefs.SetString(key, (string)boxed); return true; }
            if (runtime == typeof(bool)) { SetBool(key, (bool)boxed); return true; }
            if (runtime == typeof(int)) { PlayerPrefs.SetInt(key, (int)boxed); return true; }
            if (runtime == typeof(float)) { PlayerPrefs.SetFloat(key, (float)boxed); return true; }
            if (runtime == typeof(Color)) { SetColor(key, (Color)boxed); return true; }
            if (runtime == typeof(Vector2)) { SetVector2(key, (Vector2)boxed); return true; }
            if (runtime == typeof(Vector3)) { SetVector3(key, (Vector3)boxed); return true; }
            if (runtime == typeof(Vector4)) { SetVector4(key, (Vector4)boxed); return true; }
            if (boxed is SerializableScriptableObject asset) { PlayerPrefs.SetString(key, asset.GUIDString); return true; }
        }
        var type = boxed?.GetType() ?? typeof(T);
        if (IsMarkedSerializable(type))
        {
            PlayerPrefs.SetString(key, boxed is null ? "" : PlainJson.ToJson(boxed));
            return true;
        }
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[PlayerPrefsHelper:Set] Unsupported type {0}.", type.FullName));
        return false;
    }

    /// <summary>
    /// Reads the value of the default's run-time type (else <paramref name="fallBackType"/>, else <typeparamref name="T"/>);
    /// the default when nothing is stored. Never throws for stored content: malformed JSON warns and gives the default.
    /// </summary>
    public static T Get<T>(string key, T defaultValue, Type? fallBackType = null)
    {
        var type = (object?)defaultValue is { } d ? d.GetType() : fallBackType ?? typeof(T);
        bool perComponent = type == typeof(Color) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);
        if (!PlayerPrefs.HasKey(perComponent ? ComponentKey(key, 0) : key)) return defaultValue;

        object? read;
        if (type == typeof(string)) read = PlayerPrefs.GetString(key);
        else if (type == typeof(bool)) read = PlayerPrefs.GetInt(key) != 0;
        else if (type == typeof(int)) read = PlayerPrefs.GetInt(key);
        else if (type == typeof(float)) read = PlayerPrefs.GetFloat(key);
        else if (type == typeof(Color)) read = new Color(Component(key, 0), Component(key, 1), Component(key, 2), Component(key, 3));
        else if (type == typeof(Vector2)) read = new Vector2(Component(key, 0), Component(key, 1));
        else if (type == typeof(Vector3)) read = new Vector3(Component(key, 0), Component(key, 1), Component(key, 2));
        else if (type == typeof(Vector4)) read = new Vector4(Component(key, 0), Component(key, 1), Component(key, 2), Component(key, 3));
        else if (typeof(SerializableScriptableObject).IsAssignableFrom(type)) read = ReadAsset(key, type);
        else if (IsMarkedSerializable(type))
        {
            if (!TryReadRecord(key, type, out read)) return defaultValue;
        }
        else
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[PlayerPrefsHelper:Get] Cannot get player preference of type {0}.", type.FullName));
            return defaultValue;
        }
        return read is T typed ? typed : default!;
    }

    // A vector or colour component that has no entry reads as 1.
    private static float Component(string key, int index)
    {
        string k = ComponentKey(key, index);
        return PlayerPrefs.HasKey(k) ? PlayerPrefs.GetFloat(k) : 1f;
    }

    private static SerializableScriptableObject? ReadAsset(string key, Type type)
    {
        string text = PlayerPrefs.GetString(key);
        if (string.IsNullOrEmpty(text)) return null;
        Guid guid;
        try { guid = GuidText.Parse(text); }
        catch (FormatException) { return null; }
        if (SerializeableScriptableObjectResolver.TryResolveReference<SerializableScriptableObject>(guid, out var found) && type.IsInstanceOfType(found))
            return found;
        Debug.LogWarning("PlayerprefsHelper: Failed to retrieved SerializableScriptableObject with GUID: " + GuidText.Format(guid));
        return null;
    }

    // The entry is outside input (a file the user can edit): a text that does not parse warns and gives the default.
    private static bool TryReadRecord(string key, Type type, out object? record)
    {
        string text = PlayerPrefs.GetString(key);
        try
        {
            record = PlainJson.FromJson(text, type);
            if (record is null && type.IsValueType) record = Activator.CreateInstance(type);
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[PlayerPrefsHelper:Get] The entry {0} is not valid JSON for {1}; the default is used. {2}", key, type.FullName, e.Message));
            record = null;
            return false;
        }
    }

    private static bool IsMarkedSerializable(Type type) => type.IsDefined(typeof(SerializableAttribute), false);
}
