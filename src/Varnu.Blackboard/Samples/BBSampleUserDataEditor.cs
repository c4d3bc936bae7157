/*
 * Binds five input widgets to one shared data asset in both directions. A widget event goes
 * through Edit, which changes the asset in place and raises the property's listeners;
 * OnDataChanged then writes the values back into the widgets. The widget listeners and the
 * property listener are attached on enable and detached on disable, so a disabled editor neither
 * edits nor refreshes.
 */
namespace Varnu.Blackboard.Samples;

/// <summary>
/// Sample: edits the user data held in a blackboard property in place with sliders, a text field and a toggle,
/// then raises the property's listeners so every display and editor bound to it refreshes.
/// </summary>
public class BBSampleUserDataEditor : MonoBehaviour
{
    [SerializeField] internal BlackboardEventSystem? bbEventSystem;
    [SerializeField] internal SOBlackboardProperty_SerializableScriptableObject? bbProperty;
    [SerializeField] internal Slider? redSlider;
    [SerializeField] internal Slider? greenSlider;
    [SerializeField] internal Slider? blueSlider;
    [SerializeField] internal InputField? textInput;
    [SerializeField] internal Toggle? toggle;

    private bool IsBound => bbEventSystem.IsLive() && bbProperty.IsLive();

    /// <summary>
    /// Null when unbound and also when the property holds another type, so callers need just one
    /// null check.
    /// </summary>
    private BBSampleUserData? CurrentData => IsBound ? bbEventSystem!.GetOrCreateDefault(bbProperty!) as BBSampleUserData : null;

    protected override void OnEnable()
    {
        if (IsBound) bbEventSystem!.RegisterListener(bbProperty!, OnDataChanged);
        if (redSlider.IsLive()) redSlider.OnValueChanged.AddListener(OnRedSliderChanged);
        if (greenSlider.IsLive()) greenSlider.OnValueChanged.AddListener(OnGreenSliderChanded);
        if (blueSlider.IsLive()) blueSlider.OnValueChanged.AddListener(OnBlueSliderChanged);
        // Bound to submit, so a name reaches the data when the text is submitted, not with every
        // keystroke.
        if (textInput.IsLive()) textInput.OnSubmit.AddListener(OnTextChanged);
        if (toggle.IsLive()) toggle.OnValueChanged.AddListener(OnToggleChanged);
        if (CurrentData is { } data) UpdateDisplay(data);
    }

    protected override void OnDisable()
    {
        if (redSlider.IsLive()) redSlider.OnValueChanged.RemoveListener(OnRedSliderChanged);
        if (greenSlider.IsLive()) greenSlider.OnValueChanged.RemoveListener(OnGreenSliderChanded);
        if (blueSlider.IsLive()) blueSlider.OnValueChanged.RemoveListener(OnBlueSliderChanged);
        if (textInput.IsLive()) textInput.OnSubmit.RemoveListener(OnTextChanged);
        if (toggle.IsLive()) toggle.OnValueChanged.RemoveListener(OnToggleChanged);
        if (IsBound) bbEventSystem!.UnRegisterListener(bbProperty!, OnDataChanged);
    }

    public void UpdateDisplay(BBSampleUserData data)
    {
        // The setters without notify keep the cycle from closing: an edit raises OnDataChanged,
        // which comes back here, and a notifying setter would start another edit.
        if (redSlider.IsLive()) redSlider.SetValueWithoutNotify(data.Color.R);
        if (greenSlider.IsLive()) greenSlider.SetValueWithoutNotify(data.Color.G);
        if (blueSlider.IsLive()) blueSlider.SetValueWithoutNotify(data.Color.B);
        if (textInput.IsLive()) textInput.SetTextWithoutNotify(data.PlayerName);
        if (toggle.IsLive()) toggle.SetIsOnWithoutNotify(data.isServer);
    }

    /// <summary>
    /// Changes one channel of the stored colour and keeps the rest: red moved to 0.25 turns the
    /// default (1, 0, 0.5, 1) into (0.25, 0, 0.5, 1).
    /// </summary>
    public void OnRedSliderChanged(float val) => Edit(d => d.Color.R = val);

    public void OnGreenSliderChanded(float val) => Edit(d => d.Color.G = val);

    public void OnBlueSliderChanged(float val) => Edit(d => d.Color.B = val);

    public void OnTextChanged(string text) => Edit(d => d.PlayerName = text);

    public void OnToggleChanged(bool value) => Edit(d => d.isServer = value);

    /// <summary>
    /// The change is applied before the listeners are raised, so they read the new value. Without
    /// data of the expected type, nothing is changed or raised.
    /// </summary>
    private void Edit(Action<BBSampleUserData> change)
    {
        if (CurrentData is not { } data) return;
        change(data);
        NotifyChange();
    }

    /// <summary>The value stays the same asset, changed in place; its listeners and the changed event are raised.</summary>
    public void NotifyChange()
    {
        if (IsBound) bbEventSystem!.InvokeEvent(bbProperty!);
    }

    private void OnDataChanged(IBlackboardEventSystemEntryNotify<SerializableScriptableObject?> entry)
    {
        if (entry.Value is BBSampleUserData data) UpdateDisplay(data);
    }
}
