using System.Globalization;
using Varnu;
using Varnu.Blackboard;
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

/// <summary>The last lines of the engine log on a label, newest at the bottom; listens from creation, before the logger's first line.</summary>
[DefaultExecutionOrder(-1000)]
public class SampleLogView : MonoBehaviour
{
    [SerializeField] internal Text? view;
    [SerializeField] internal int lines = 14;
    [SerializeField] internal string onlyContaining = "";

    private readonly Queue<string> _last = new();
    private bool _dirty;

    protected override void Awake() => Debug.MessageLogged += OnMessage;

    protected override void OnDestroy() => Debug.MessageLogged -= OnMessage;

    private void OnMessage(LogEntry entry)
    {
        if (onlyContaining.Length > 0 && !entry.Message.Contains(onlyContaining, StringComparison.Ordinal)) return;
        _last.Enqueue(entry.Message);
        while (_last.Count > Math.Max(1, lines)) _last.Dequeue();
        _dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!_dirty || !view.IsLive()) return;
        _dirty = false;
        view.Value = string.Join("\n", _last);
    }
}

/// <summary>Shows an int blackboard value and changes it with the keys + and - (or the arrow keys up and down).</summary>
public class SampleCounterControls : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_Int? property;
    [SerializeField] internal Text? shown;

    private int _shownValue = int.MinValue;

    public void Add(int delta)
    {
        if (!bbEventSystem.IsLive() || !property.IsLive()) return;
        bbEventSystem.SetValue(property, bbEventSystem.GetOrCreateDefault(property) + delta);
    }

    public void Set(int value)
    {
        if (bbEventSystem.IsLive() && property.IsLive()) bbEventSystem.SetValue(property, value);
    }

    protected override void Update()
    {
        // + and - as typed (any keyboard layout), or the arrow keys.
        string typed = Input.InputString;
        if (typed.Contains('+', StringComparison.Ordinal) || Input.GetKeyDown(KeyCode.UpArrow)) Add(1);
        if (typed.Contains('-', StringComparison.Ordinal) || Input.GetKeyDown(KeyCode.DownArrow)) Add(-1);
        if (!bbEventSystem.IsLive() || !property.IsLive() || !shown.IsLive()) return;
        int value = bbEventSystem.GetOrCreateDefault(property);
        if (value == _shownValue) return;
        _shownValue = value;
        shown.Value = property.Name + " = " + value.ToString(CultureInfo.InvariantCulture);
    }
}
