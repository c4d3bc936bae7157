using System.Globalization;
using Varnu;
using Varnu.GameStateManager;
using Varnu.SceneManagement;

namespace Content.Samples;

/// <summary>Shows the game state manager's scene, sub-scene and state, and takes the keys 1 to 4 as scene requests.</summary>
public class SampleSceneStatus : MonoBehaviour
{
    [SerializeField] internal Text? status;
    [SerializeField] internal SampleSceneSwitcher? switcher;
    [SerializeField] internal List<SerializableScriptableObject> keyRequests = new();

    private string _shown = "";

    protected override void Update()
    {
        for (int i = 0; i < keyRequests.Count && i < 9; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) && switcher.IsLive()) switcher.Request(keyRequests[i]);
        if (!status.IsLive()) return;
        var gsm = GameStateManager.Instance;
        string text = gsm is null
            ? "No game state manager."
            : string.Format(CultureInfo.InvariantCulture, "Scene: {0}    Sub-scene: {1}    State: {2}{3}",
                gsm.CurrentScene?.SceneName ?? "-", SceneController_Base.CurrentController?.CurrentSubScene?.Name ?? "-",
                gsm.CurrentState, gsm.CanTransitionToNextScene ? "" : "    (switching...)");
        // Texts rebuild their layout when set: set only on change.
        if (text != _shown) status.Value = _shown = text;
    }
}
