namespace Content.Samples;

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
