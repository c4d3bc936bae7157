namespace Varnu;

/// <summary>Gives the canvas on its object an authored sorting order of its own.</summary>
[RequireComponent(typeof(Canvas))]
public class ApplyCanvasSortOrder : MonoBehaviour
{
    [SerializeField] internal Canvas? canvas;
    [SerializeField] internal SOEnumEntry_Int? order;

    protected override void Awake() => ApplySortOrder();

    public void ApplySortOrder()
    {
        if (!canvas.IsLive()) GetCanvas();
        if (!canvas.IsLive()) return;
        if (!order.IsLive())
        {
            Debug.LogError("[" + GetType().Name + "] Missing sort order...", this);
            return;
        }
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order.value;
    }

    public void GetCanvas()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is null) Debug.LogError("[" + GetType().Name + "] Missing canvas...", this);
    }
}

/// <summary>
/// When the window gets the input focus back, selects again what was selected when it lost it, so keyboard
/// and controller navigation go on where they were. It does not press the selected button: a click on every
/// switch back to the window would repeat whatever the button does.
/// </summary>
[RequireComponent(typeof(EventSystem))]
public class OnFocusGainedDoCanvasSelection : MonoBehaviour
{
    [SerializeField] internal EventSystem? _es;
    private GameObject? _selectedWhenFocusLost;

    protected override void Awake() => _es = GetComponent<EventSystem>();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!_es.IsLive()) return;
        if (!hasFocus)
        {
            _selectedWhenFocusLost = _es.CurrentSelectedGameObject;
            return;
        }
        var previous = _selectedWhenFocusLost;
        _selectedWhenFocusLost = null;
        if (!previous.IsLive() || !previous.ActiveInHierarchy) return;
        if (ReferenceEquals(_es.CurrentSelectedGameObject, previous) || _es.AlreadySelecting) return;
        if (previous.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return;
        _es.SetSelectedGameObject(previous);
    }
}

/// <summary>Drives an animator's bool parameters from a toggle's on state and interactable flag; an empty name is skipped.</summary>
public class UIToggleAnimator : MonoBehaviour
{
    [SerializeField] internal Toggle? _toggle;
    [SerializeField] internal Animator? _animator;
    [SerializeField] internal string _isOnBoolName = "isOn";
    [SerializeField] internal string _isInteractableBoolName = "";
    [SerializeField] internal int _isOnHash;
    [SerializeField] internal int _isDisabledHash;

    protected override void Awake()
    {
        OnValidate();
        if (!MonoBehaviourHelper.DisableIfNull(this, _toggle.IsLive() ? _toggle : null, "Toggle not set or missing compoent!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _animator.IsLive() ? _animator : null, "Animator not set or missing component!")) return;
        _isOnHash = string.IsNullOrEmpty(_isOnBoolName) ? 0 : Animator.StringToHash(_isOnBoolName);
        _isDisabledHash = string.IsNullOrEmpty(_isInteractableBoolName) ? 0 : Animator.StringToHash(_isInteractableBoolName);
    }

    /// <summary>The authoring fill-in: the toggle and animator of its own object.</summary>
    public void OnValidate()
    {
        if (!_toggle.IsLive()) _toggle = GetComponent<Toggle>();
        if (!_animator.IsLive()) _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (!_toggle.IsLive() || !_animator.IsLive()) return;
        if (_isOnHash != 0) _animator.SetBool(_isOnHash, _toggle.IsOn);
        if (_isDisabledHash != 0) _animator.SetBool(_isDisabledHash, _toggle.Interactable);
    }
}

/// <summary>Shows a special sprite while its toggle is on but not interactable.</summary>
[RequireComponent(typeof(Toggle))]
public class UIToggleIsOnNonInteractableSprite : MonoBehaviour
{
    [SerializeField] internal Sprite? _isOnButNotInteractableSprite;
    [SerializeField] internal Image? _targetGraphicImage;
    [SerializeField] internal Toggle? _target;
    [SerializeField] internal Sprite? _originalSprite;

    protected override void Awake()
    {
        _target = GetComponent<Toggle>();
        if (!MonoBehaviourHelper.DisableIfNull(this, _targetGraphicImage.IsLive() ? _targetGraphicImage : null, "Missing target graphic image!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _isOnButNotInteractableSprite.IsLive() ? _isOnButNotInteractableSprite : null, "Missing sprite for on but not interactable!")) return;
        _originalSprite = _targetGraphicImage!.Sprite;
    }

    protected override void Update()
    {
        if (!_target.IsLive() || !_targetGraphicImage.IsLive()) return;
        var wanted = _target.IsOn && !_target.Interactable ? _isOnButNotInteractableSprite : _originalSprite;
        if (!ReferenceEquals(_targetGraphicImage.Sprite, wanted)) _targetGraphicImage.Sprite = wanted;
    }
}

/// <summary>Rebuilds its label entirely in a frame after its transform changed, against scaling artefacts.</summary>
[RequireComponent(typeof(Text))]
public class UIFixTextScalingArtefacts : MonoBehaviour
{
    [SerializeField] internal Text? _textLabel;

    protected override void Awake() => _textLabel = GetComponent<Text>();

    protected override void Update()
    {
        if (Transform.HasChanged && _textLabel.IsLive()) _textLabel.SetAllDirty();
    }

    protected override void LateUpdate() => Transform.HasChanged = false;
}

/// <summary>Makes the scene's main camera its canvas's event camera when it first runs.</summary>
[RequireComponent(typeof(Canvas))]
public class UISetEventCamera : MonoBehaviour
{
    protected override void Start()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.WorldCamera = Camera.Main;
    }
}
