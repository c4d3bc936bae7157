using Varnu.Sequencer;

namespace Content.Samples;

/// <summary>Shows the sample's current step, its state, the task and every step entered so far.</summary>
public class SampleSequenceDisplay : MonoBehaviour
{
    [SerializeField] internal SequenceManager? manager;
    [SerializeField] internal GameAction? task;
    [SerializeField] internal Text? text;

    private readonly List<string> _history = new();
    private string _last = "";

    public IReadOnlyList<string> History => _history;

    protected override void Awake()
    {
        if (!manager.IsLive()) return;
        // Every step below the manager, collections included; the manager itself is not a step of its run.
        foreach (var item in manager.GetComponentsInChildren<SequenceItemMB>(true))
        {
            if (ReferenceEquals(item, manager)) continue;
            item.Entered += i => _history.Add(i.Name);
        }
    }

    protected override void LateUpdate()
    {
        if (!manager.IsLive() || !text.IsLive()) return;
        var current = manager.GetCurrentlyExecutedSequenceItem();
        string name = current?.Name ?? "(none)";
        string state = current is null ? (manager.IsInProgress ? "running" : "idle") : current.IsFinished() ? "finished" : "running";
        string taskLine = task.IsLive()
            ? $"Task: {task.State} / {task.Result}, corrections: {task.NumCorrections}"
            : "Task: -";
        string shown = $"Current step: {name}\nState: {state}\n{taskLine}\n\nSteps entered:\n  " + string.Join("\n  ", _history);
        if (shown == _last) return;
        _last = shown;
        text.Value = shown;
    }
}
