/*
 * Derives one float from a list of input properties, once on enable and again on each input
 * notification. All inputs share one listener, and OnDisable removes it using the list that
 * OnEnable filled. UpdateScore ignores the notified value and rereads each live entry through the
 * event system, so there is no running total to keep in step.
 */
namespace Varnu.Blackboard;

/// <summary>Combines several float properties (sum, maximum, minimum or average) into an output property on every input write.</summary>
public class BB_Util_FloatMath : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UTIL_PATH + nameof(BB_Util_FloatMath);

    /// <summary>
    /// UpdateScore compares the whole value, so an operation is one of these and not a combination
    /// of them.
    /// </summary>
    public enum Operation
    {
        Sum = 1,
        Maximum = 2,
        Minimum = 4,
        Average = 8,
    }

    [SerializeField] internal Operation _operation = Operation.Sum;
    [SerializeField] internal SOBlackboardProperty_Float?[] _entries = Array.Empty<SOBlackboardProperty_Float?>();
    [SerializeField] internal BlackboardEventSystem? _bbes;
    [SerializeField] internal SOBlackboardProperty_Float? _bbProp_ScoreOutput;

    private Action<IBlackboardEventSystemEntryNotify<float>>? _listener;
    /// <summary>
    /// Holds one item per registration made by OnEnable and is emptied by OnDisable, so enabling
    /// again starts from an empty list.
    /// </summary>
    private readonly List<SOBlackboardProperty_Float> _registered = new();

    public float CurrentScore { get; private set; }

    public event Action<BB_Util_FloatMath, float>? OnScoreUpdated;

    protected override void Awake()
    {
        MonoBehaviourHelper.DisableIfNull(this, _bbes, "Missing BBES!");
        MonoBehaviourHelper.DisableIfNull(this, _bbProp_ScoreOutput, "Missing output property!");
    }

    protected override void OnEnable()
    {
        _listener ??= OnEntryChanged;
        foreach (var entry in _entries)
        {
            if (!entry.IsLive()) continue;
            _bbes!.RegisterListener(entry!, _listener);
            _registered.Add(entry!);
        }
        // Gives the output a value for the current inputs before any of them is written again.
        UpdateScore();
    }

    protected override void OnDisable()
    {
        // Exactly the ones registered, even if the array changed meanwhile.
        foreach (var entry in _registered) _bbes!.UnRegisterListener(entry, _listener);
        _registered.Clear();
    }

    /// <summary>Recomputes over the present entries, writes the result and raises the event.</summary>
    public void UpdateScore()
    {
        switch (_operation)
        {
            case Operation.Sum:
                CurrentScore = Sum(out _);
                break;
            case Operation.Maximum:
            {
                // Starts at the lowest finite float so that any finite entry can replace it:
                // inputs 2, 5 and 3 take the result through 2, 5 and 5.
                float result = float.MinValue;
                foreach (var entry in _entries)
                {
                    if (!entry.IsLive()) continue;
                    float v = _bbes!.GetOrCreateDefault(entry!);
                    result = result > v ? result : v;
                }
                CurrentScore = result;
                break;
            }
            case Operation.Minimum:
            {
                float result = float.MaxValue;
                foreach (var entry in _entries)
                {
                    if (!entry.IsLive()) continue;
                    float v = _bbes!.GetOrCreateDefault(entry!);
                    result = result < v ? result : v;
                }
                CurrentScore = result;
                break;
            }
            case Operation.Average:
            {
                float sum = Sum(out int count);
                // Divides by the live entries, not the array length: 2, 4 and a missing entry give
                // 6 / 2 = 3. Without the zero check, no live entries would give 0 / 0, which is
                // NaN.
                CurrentScore = count == 0 ? 0f : sum / count;
                break;
            }
        }
        // CurrentScore is already set here, so code reacting to the write or the event reads the
        // new result.
        _bbes!.SetValue(_bbProp_ScoreOutput!, CurrentScore);
        OnScoreUpdated?.Invoke(this, CurrentScore);
    }

    /// <summary>
    /// An entry listed twice is added and counted twice; missing ones affect neither figure.
    /// </summary>
    private float Sum(out int count)
    {
        float sum = 0f;
        count = 0;
        foreach (var entry in _entries)
        {
            if (!entry.IsLive()) continue;
            sum += _bbes!.GetOrCreateDefault(entry!);
            count++;
        }
        return sum;
    }

    private void OnEntryChanged(IBlackboardEventSystemEntryNotify<float> _) => UpdateScore();
}
