namespace Varnu;

/// <summary>The place of one file: the folder of <see cref="LocationData"/> joined with a file name.</summary>
[Serializable]
public class FileLocationData : LocationData
{
    public const string DefaultFileName = "data.JSON";

    [SerializeField] internal string fileName = DefaultFileName;

    public FileLocationData() { }

    public FileLocationData(FileLocation location, string fileName, string customPath = "") : base(location, customPath)
    {
        this.fileName = fileName ?? "";
    }

    public string FileName
    {
        get => fileName;
        set => fileName = value ?? "";
    }

    public override bool IsFile => true;

    public override string Path => System.IO.Path.Combine(GetFolderPath(), fileName ?? "");
}
