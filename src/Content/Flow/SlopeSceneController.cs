using Varnu.SceneManagement;

namespace Content.Flow;

/// <summary>The slope scene's controller: the game state manager starts it once the scene is shown and active.</summary>
public class SlopeSceneController : SceneController_Base
{
    public const string ObjectName = "Slope Scene Controller";

    /// <summary>How often the scene was started in this run.</summary>
    public int StartCount { get; private set; }

    public override void OnSceneStart(SOSubSceneConfig? overrideInitialSubScene)
    {
        base.OnSceneStart(overrideInitialSubScene);
        StartCount++;
        Debug.Log("[SlopeSceneController] Slope scene started");
    }

    /// <summary>For the slope scene's builder: adds the controller object to the scene being built.</summary>
    public static SlopeSceneController Attach() => new GameObject(ObjectName).AddComponent<SlopeSceneController>();
}
