namespace Varnu;

/// <summary>An authored place of a file or folder: a base folder plus a sub-path, resolved at run time.</summary>
[Serializable]
public abstract class LocationData
{
    [SerializeField] internal FileLocation location = FileLocation.PersistentData;
    [SerializeField] internal string customPath = "";

    protected LocationData() { }

    protected LocationData(FileLocation location, string customPath)
    {
        this.location = location;
        this.customPath = customPath ?? "";
    }

    public FileLocation Location
    {
        get => location;
        set => location = value;
    }

    public string CustomPath
    {
        get => customPath;
        set => customPath = value ?? "";
    }

    public abstract bool IsFile { get; }

    public abstract string Path { get; }

    /// <summary>
    /// The folder: a custom path as it is, otherwise the location's folder joined with the sub-path
    /// (a rooted sub-path replaces the folder, as path joining does).
    /// </summary>
    public virtual string GetFolderPath()
    {
        if (location == FileLocation.Custom) return customPath ?? "";
        string basePath = FileIOHelper.GetPathForLocation(location);
        return string.IsNullOrWhiteSpace(customPath) ? basePath : System.IO.Path.Combine(basePath, customPath);
    }
}
