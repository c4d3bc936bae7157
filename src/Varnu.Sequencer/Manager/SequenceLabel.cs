/*
 * Keeps a static registry from manager and text to label. A label enters itself in Awake and
 * removes itself in OnDestroy; label jump steps ask TryGetSequenceLabel and jump to the Item found
 * on the label's object. Being static, the registry is emptied through the engine's reset hook.
 */
namespace Varnu.Sequencer;

/// <summary>Names the sequence item on its object, so that jump items can target it by text.</summary>
public class SequenceLabel : MonoBehaviour
{
    [SerializeField] internal string _label = "";

    private static readonly Dictionary<SequenceManager, Dictionary<string, SequenceLabel>> s_allLabels = new();

    static SequenceLabel() => EngineLoop.ResetHooks += static () => s_allLabels.Clear();

    public SequenceManager? Manager { get; private set; }
    public SequenceItemMB? Item { get; private set; }
    public string Label => _label;

    public static IReadOnlyDictionary<SequenceManager, Dictionary<string, SequenceLabel>> AllLabels => s_allLabels;

    protected override void Awake()
    {
        // Must be resolved before registering, since the manager is the outer key and a label
        // without one is rejected.
        Manager = GetComponentInParent<SequenceManager>(true);
        Item = GetComponent<SequenceItemMB>();
        RegisterSequenceLabel(this);
    }

    protected override void OnDestroy() => UnRegisterSequenceLabel(this);

    public static void RegisterSequenceLabel(SequenceLabel? label)
    {
        if (label is null || label.Manager is null)
        {
            Debug.LogError("[SequenceLabel:AddSequenceLabel]: Invalid label", label);
            return;
        }
        if (!s_allLabels.TryGetValue(label.Manager, out var map))
        {
            // Ordinal comparison makes "Intro" and "intro" two different labels.
            map = new Dictionary<string, SequenceLabel>(StringComparer.Ordinal);
            s_allLabels[label.Manager] = map;
        }
        // A second label with the same text under the same manager replaces the first.
        map[label._label ?? ""] = label;
    }

    public static bool UnRegisterSequenceLabel(SequenceLabel? label)
    {
        if (label?.Manager is null || !s_allLabels.TryGetValue(label.Manager, out var map)) return false;
        return map.Remove(label._label ?? "");
    }

    public static bool TryGetSequenceLabel(SequenceManager? manager, string? label, out SequenceLabel? seqLabel)
    {
        seqLabel = null;
        if (manager is null || label is null) return false;
        return s_allLabels.TryGetValue(manager, out var map) && map.TryGetValue(label, out seqLabel);
    }
}
