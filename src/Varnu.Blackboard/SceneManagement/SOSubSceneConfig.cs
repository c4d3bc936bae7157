namespace Varnu.SceneManagement;

/// <summary>A named part of a scene (menu "Varnu/SceneManagement/SubSceneConfig", asset "SubSceneConfig").</summary>
public class SOSubSceneConfig : SerializableScriptableObject
{
    public const string MENU_NAME = "Varnu/SceneManagement/SubSceneConfig";
    public const string DEFAULT_NAME = "SubSceneConfig";

    /// <summary>A label for authors; nothing reads it.</summary>
    [SerializeField] internal string subSceneName = "";

    /// <summary>The scene that holds this sub-scene; a request from another scene switches to it first.</summary>
    public SOSceneConfig? parentScene;
}
