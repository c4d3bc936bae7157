using Varnu;
using Varnu.Blackboard;
using Varnu.GameStateManager;

namespace Content.Samples;

/// <summary>
/// Drives the game-state-manager sample: while <see cref="automatic"/> is on, every few seconds writes the next
/// request into the scene-change property; <see cref="Request"/> writes one at once (buttons and keys).
/// </summary>
public class SampleSceneSwitcher : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? sceneChange;
    [SerializeField] internal List<SerializableScriptableObject> requests = new();
    [SerializeField] internal float interval = 4f;
    [SerializeField] internal bool automatic = true;

    private float _waited;
    private int _next;

    protected override void Update()
    {
        if (!bbEventSystem.IsLive() || !sceneChange.IsLive() || requests.Count == 0) return;
        if (!automatic || GameStateManager.Instance is not { CanTransitionToNextScene: true }) return;
        _waited += Time.DeltaTime;
        if (_waited < interval) return;
        _waited = 0f;
        var request = requests[_next];
        _next = (_next + 1) % requests.Count;
        Debug.Log("[SampleSceneSwitcher] Requesting " + request.Name);
        bbEventSystem.SetValue(sceneChange, request);
    }

    /// <summary>Asks for a scene or sub-scene now; refused (false) while a switch runs.</summary>
    public bool Request(SerializableScriptableObject? request)
    {
        if (!bbEventSystem.IsLive() || !sceneChange.IsLive() || !request.IsLive()) return false;
        if (GameStateManager.Instance is not { CanTransitionToNextScene: true }) return false;
        _waited = 0f;
        Debug.Log("[SampleSceneSwitcher] Requesting " + request.Name);
        bbEventSystem.SetValue(sceneChange, request);
        return true;
    }
}
