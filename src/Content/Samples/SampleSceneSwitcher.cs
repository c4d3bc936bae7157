using Varnu;
using Varnu.Blackboard;
using Varnu.GameStateManager;

namespace Content.Samples;

/// <summary>Drives the game-state-manager sample: every few seconds writes the next request into the scene-change property.</summary>
public class SampleSceneSwitcher : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? sceneChange;
    [SerializeField] internal List<SerializableScriptableObject> requests = new();
    [SerializeField] internal float interval = 4f;

    private float _waited;
    private int _next;

    protected override void Update()
    {
        if (!bbEventSystem.IsLive() || !sceneChange.IsLive() || requests.Count == 0) return;
        if (GameStateManager.Instance is not { CanTransitionToNextScene: true }) return;
        _waited += Time.DeltaTime;
        if (_waited < interval) return;
        _waited = 0f;
        var request = requests[_next];
        _next = (_next + 1) % requests.Count;
        Debug.Log("[SampleSceneSwitcher] Requesting " + request.Name);
        bbEventSystem.SetValue(sceneChange, request);
    }
}
