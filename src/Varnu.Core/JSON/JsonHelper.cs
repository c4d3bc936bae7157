namespace Varnu;

/// <summary>Bare arrays as JSON: the array is wrapped in an object with one member "Items".</summary>
public static class JsonHelper
{
    [Serializable]
    public class Wrapper<T>
    {
        public T[] Items = [];
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint)
        => PlainJson.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    /// <summary>The wrapped array; a text without an "Items" member gives an empty array.</summary>
    public static T[] FromJson<T>(string json) => PlainJson.FromJson<Wrapper<T>>(json)?.Items ?? [];
}
