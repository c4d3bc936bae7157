using System.Globalization;
using Varnu.Blackboard;

namespace Content.Samples;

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
