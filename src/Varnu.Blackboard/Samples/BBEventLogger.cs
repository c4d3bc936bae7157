/*
 * Listens from Awake to OnDestroy rather than between enable and disable, so changes are logged
 * even while the component is disabled. Without a live event system in Awake, nothing is
 * registered and no key is created.
 */
using System.Globalization;

namespace Varnu.Blackboard.Samples;

/// <summary>Sample: logs every change of the chosen properties, and of an int key made in code.</summary>
public class BBEventLogger : MonoBehaviour
{
    [SerializeField] internal List<SOBlackboardProperty> _properties = new();
    [SerializeField] internal BlackboardEventSystem? _bbEventSystem;
    /// <summary>
    /// Kept so that OnDestroy unregisters with the same key object that was registered; null if
    /// Awake returned early.
    /// </summary>
    private BlackboardProperty_Generic<int>? _genericInt;

    protected override void Awake()
    {
        if (!_bbEventSystem.IsLive())
        {
            Debug.LogError("Missing Blackboard Event System!", this);
            return;
        }
        foreach (var property in _properties)
            if (property.IsLive()) _bbEventSystem.RegisterListener(property, OnChange);
        _genericInt = new BlackboardProperty_Generic<int>("testInt");
        // Registered before the write below, so the listener is already in place when 10 is set.
        _bbEventSystem.RegisterListener(_genericInt, OnChange_Int);
        _bbEventSystem.SetValue(_genericInt, 10);
    }

    protected override void OnDestroy()
    {
        if (!_bbEventSystem.IsLive()) return;
        foreach (var property in _properties)
            if (property.IsLive()) _bbEventSystem.UnRegisterListener(property, OnChange);
        if (_genericInt is not null) _bbEventSystem.UnRegisterListener(_genericInt, OnChange_Int);
    }

    /// <summary>
    /// A missing property prints as empty text, as does a null value.
    /// </summary>
    private void OnChange(IBlackboardEventSystemEntryNotify entry)
        => Debug.Log(string.Format(CultureInfo.InvariantCulture, "Entry: {0} -> Value: {1}", entry.Property?.Name, entry.Value));

    private void OnChange_Int(IBlackboardEventSystemEntryNotify<int> entry)
        => Debug.Log(string.Format(CultureInfo.InvariantCulture, "INT | Entry: {0} -> Value: {1}", entry.Property?.Name, entry.Value));
}
