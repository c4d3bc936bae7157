namespace Varnu;

/// <summary>Base of plain data records read from and written to JSON files.</summary>
[Serializable]
public abstract class JSONData : IJSONSerializeable
{
    public abstract void OnPostDeserialize();
}
