/*
 * Mirrors one blackboard property on screen. Enabling subscribes to the property and paints its
 * present value, each later notification repaints through the same UpdateData, and disabling
 * unsubscribes. Widgets left unassigned are skipped one by one.
 */
namespace Varnu.Blackboard.Samples;

/// <summary>Sample: shows the user data held in a blackboard property: name, colour and server flag.</summary>
public class BBSampleUserDataDisplay : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? bbProperty;
    [SerializeField] internal Text? _text;
    [SerializeField] internal Image? _image;
    [SerializeField] internal Toggle? _toggle;

    protected override void OnEnable()
    {
        if (!bbEventSystem.IsLive() || !bbProperty.IsLive()) return;
        bbEventSystem.RegisterListener(bbProperty, OnDataChange);
        // Reads the value once here so the widgets need not wait for the next change; null or
        // another type leaves them as they were.
        if (bbEventSystem.GetOrCreateDefault(bbProperty) is BBSampleUserData data) UpdateData(data);
    }

    protected override void OnDisable()
    {
        if (bbEventSystem.IsLive() && bbProperty.IsLive()) bbEventSystem.UnRegisterListener(bbProperty, OnDataChange);
    }

    public void UpdateData(BBSampleUserData data)
    {
        if (_text.IsLive()) _text.Value = data.PlayerName;
        if (_image.IsLive()) _image.Color = data.Color;
        // Set without notify, so showing a value does not run the toggle's own change listeners.
        if (_toggle.IsLive()) _toggle.SetIsOnWithoutNotify(data.isServer);
    }

    private void OnDataChange(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (entry.Value is BBSampleUserData data) UpdateData(data);
        else Debug.LogError("Unexpected data received!", this);
    }
}
