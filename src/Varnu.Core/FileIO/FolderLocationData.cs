namespace Varnu;

/// <summary>The place of a folder.</summary>
[Serializable]
public class FolderLocationData : LocationData
{
    public FolderLocationData() { }

    public FolderLocationData(FileLocation location, string customPath = "") : base(location, customPath) { }

    public override bool IsFile => false;

    public override string Path => GetFolderPath();
}
