/*
 * OnEnable binds one property, preferring the float one, and shows its current value; from then on
 * property changes go through Show to the slider and slider moves go through OnSliderChanged to
 * the blackboard. The bound fields record which property is in use and are set only between
 * OnEnable and OnDisable. Remapping, when switched on, is applied in opposite directions on the
 * two paths.
 */
namespace Varnu.Blackboard;

/// <summary>
/// Binds a slider both ways to a float property or, when none is set, an int property (written truncated
/// toward zero), optionally remapping between the blackboard's range and the slider's range.
/// </summary>
public class BB_UI_Slider : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_Slider);

    [SerializeField] internal Slider? _slider;
    [SerializeField] internal BlackboardEventSystem? _blackboard;
    /// <summary>Use one or the other, not both; the float property wins.</summary>
    [SerializeField] internal SOBlackboardProperty_Float? _propertyFloat;
    [SerializeField] internal SOBlackboardProperty_Int? _propertyInt;
    public bool remapRange;
    public FloatRange blackboardRange = new(0f, 1f, -100f, 100f);

    private FloatRange _sliderRange = new(0f, 1f);
    private Action<float>? _onSlider;
    private Action<IBlackboardEventSystemEntryNotify<float>>? _onFloat;
    private Action<IBlackboardEventSystemEntryNotify<int>>? _onInt;
    /// <summary>
    /// At most one of the two bound fields is set while enabled. They keep the property that was
    /// registered, so OnDisable unregisters that one even if the assigned fields have changed
    /// since.
    /// </summary>
    private SOBlackboardProperty_Float? _boundFloat;
    private SOBlackboardProperty_Int? _boundInt;

    protected override void Awake()
    {
        if (!_slider.IsLive()) _slider = GetComponent<Slider>();
        MonoBehaviourHelper.DisableIfNull(this, _slider, "Missing slider: neither assigned nor on the same object");
        MonoBehaviourHelper.DisableIfNull(this, _blackboard, "Missing blackboard assignment");
        if (!_propertyFloat.IsLive() && !_propertyInt.IsLive())
        {
            Debug.LogError("Missing blackboard porperty, Please assign int of float property!");
            Enabled = false;
        }
        // Taken once: later changes of the slider's range are not seen.
        if (_slider is not null) _sliderRange = new FloatRange(_slider.MinValue, _slider.MaxValue);
    }

    protected override void OnEnable()
    {
        _slider!.OnValueChanged.AddListener(_onSlider ??= OnSliderChanged);
        if (_propertyFloat.IsLive())
        {
            _boundFloat = _propertyFloat;
            _blackboard!.RegisterListener(_boundFloat!, _onFloat ??= OnFloatChanged);
            Show(_blackboard.GetOrCreateDefault(_boundFloat!));
        }
        else
        {
            _boundInt = _propertyInt;
            _blackboard!.RegisterListener(_boundInt!, _onInt ??= OnIntChanged);
            Show(_blackboard.GetOrCreateDefault(_boundInt!));
        }
    }

    protected override void OnDisable()
    {
        if (_slider.IsLive()) _slider!.OnValueChanged.RemoveListener(_onSlider!);
        if (_boundFloat is not null) _blackboard?.UnRegisterListener(_boundFloat, _onFloat);
        if (_boundInt is not null) _blackboard?.UnRegisterListener(_boundInt, _onInt);
        // Cleared so that the next OnEnable may bind the other kind; a float left here would win
        // in OnSliderChanged over a newly bound int.
        _boundFloat = null;
        _boundInt = null;
    }

    private void Show(float value)
    {
        if (remapRange) value = MathHelper.Remap(value, blackboardRange, _sliderRange);
        // Setting without notifying keeps a blackboard change from coming back through
        // OnSliderChanged and being written again.
        if (_slider.IsLive()) _slider!.SetValueWithoutNotify(value);
    }

    private void OnSliderChanged(float value)
    {
        if (remapRange) value = MathHelper.Remap(value, _sliderRange, blackboardRange);
        // Without remapping, a slider value of 2.9 is written to an int property as 2, and -2.9 as
        // -2. The resulting change notification then moves the slider to that whole number.
        if (_boundFloat is not null) _blackboard!.SetValue(_boundFloat, value);
        else if (_boundInt is not null) _blackboard!.SetValue(_boundInt, (int)value);
    }

    private void OnFloatChanged(IBlackboardEventSystemEntryNotify<float> entry) => Show(entry.Value);

    private void OnIntChanged(IBlackboardEventSystemEntryNotify<int> entry) => Show(entry.Value);
}
