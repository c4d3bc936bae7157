namespace Varnu;

/// <summary>An authored scene path; scenes are named by the file name without folder and extension.</summary>
[Serializable]
public class SceneReference
{
    [SerializeField] internal string scenePath = "";

    public string ScenePath
    {
        get => scenePath;
        set => scenePath = value;
    }

    public string SceneName
    {
        get
        {
            string path = scenePath ?? "";
            int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
            string file = path[(slash + 1)..];
            int dot = file.LastIndexOf('.');
            return dot < 0 ? file : file[..dot];
        }
    }

    public override string ToString() => scenePath;

    public static implicit operator string(SceneReference reference) => reference.scenePath;
}
