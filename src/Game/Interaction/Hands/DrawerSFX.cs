/*
 * Each time the slider's constraint is applied, its lerp value is turned into an opening distance
 * and compared with the two thresholds. The remembered open state selects which threshold matters,
 * so a sound plays on a change of state and not on every movement.
 */
using Varnu.Audio;
using Varnu.Kelvo;

/// <summary>Open and close sounds of a drawer on a slider, with a gap between the two thresholds so it does not chatter.</summary>
public class DrawerSFX : MonoBehaviour
{
    [SerializeField] internal Kelvo_MoveCostraint_Slider? _slider;
    /// <summary>
    /// When set, a lerp value of 1 means closed and 0 means fully open.
    /// </summary>
    [SerializeField] internal bool _invertSliderDirection = true;
    [SerializeField] internal float _distanceForCloseSound = 0.03f;
    [SerializeField] internal float _disatanceForOpenSound = 0.06f;
    [SerializeField] internal Transform? _audioTransform;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemOpenDrawer;
    [SerializeField] internal SOAudioItem_Abstract? _audioItemCloseDrawer;

    private float _sliderLength;
    private bool _wasOpen;
    private Action<Kelvo_MoveContraint>? _onApplied;

    public bool IsOpen => _wasOpen;

    protected override void Awake() => _audioTransform ??= Transform;

    protected override void OnEnable()
    {
        if (_slider is null) return;
        // Measured on enable, so a slider whose ends change afterwards keeps the old length until
        // it is enabled again.
        _sliderLength = Vector3.Distance(_slider.SliderStart, _slider.SliderEnd);
        _slider.OnMoveConstraintApplied += _onApplied ??= OnConstraintApplied;
    }

    protected override void OnDisable()
    {
        if (_slider is not null) _slider.OnMoveConstraintApplied -= _onApplied;
    }

    private void OnConstraintApplied(Kelvo_MoveContraint constraint)
    {
        if (_slider is null) return;
        float value = _slider.CurrentLerpValue;
        // Thresholds are distances, not fractions. A 0.4 long inverted slider at 0.9 is open by
        // 0.04, which lies between 0.03 and 0.06, so the state stays as it was.
        float opening = _sliderLength * (_invertSliderDirection ? 1f - value : value);
        if (_wasOpen && opening < _distanceForCloseSound)
        {
            if (_audioItemCloseDrawer is not null) AudioManager.Play(_audioItemCloseDrawer, _audioTransform);
            // The state changes even when no sound is assigned, which keeps IsOpen correct for a
            // silent drawer.
            _wasOpen = false;
        }
        else if (!_wasOpen && opening > _disatanceForOpenSound)
        {
            if (_audioItemOpenDrawer is not null) AudioManager.Play(_audioItemOpenDrawer, _audioTransform);
            _wasOpen = true;
        }
    }
}
