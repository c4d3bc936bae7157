/*
 * Awake attaches click or toggle listeners to the two answer elements and, if there is a
 * condition, a listener that shows and hides the dialog with its result. ShowPanel stores the
 * callbacks for the coming answer; OnConfirm and OnAbord run the matching callback, raise
 * OnPopUpCompleted and then call HidePanel, which drops both callbacks. UIPopUpPanel_TextInput
 * adds a check on each text change that enables or disables the confirm element according to a
 * regular expression.
 */
using System.Text.RegularExpressions;
using Varnu.Blackboard;

namespace Varnu;

/// <summary>
/// A confirm/abort dialog: shown for one answer with optional callbacks, hidden by every answer. Optional:
/// its own show/hide animator, an image blocking input behind it, and a blackboard condition that shows and
/// hides it.
/// </summary>
public class UIPopUpPanel : MonoBehaviour
{
    public enum PopUpResponse
    {
        Confirm = 0,
        Abord = 1,
    }

    [SerializeField] internal bool _hideOnAwake = true;
    [SerializeField] internal AnimatedEnableDisable? _animator;
    [SerializeField] internal Selectable? _confirmElement;
    [SerializeField] internal Selectable? _abordElement;
    [SerializeField] internal Image? blockerObject;
    [SerializeReference] internal BlackboardCondition _condition = new BlackboardCondition_None();

    public event Action<UIPopUpPanel>? OnPopUpShown;
    /// <summary>
    /// Raised after the callback and before HidePanel, so IsShown has not yet been reset by this
    /// answer when handlers run. Hiding without an answer does not raise it.
    /// </summary>
    public event Action<UIPopUpPanel, PopUpResponse>? OnPopUpCompleted;

    internal Button? _confirmButton, _abordButton;
    internal Toggle? _confirmToggle, _abordToggle;
    internal Action? _executeOnConfirm, _executeOnAbord;

    private Action? _confirmClick, _abordClick;
    private Action<bool>? _confirmToggled, _abordToggled, _conditionListener;
    private bool _listeningToCondition;

    public Selectable? ConfirmElement => _confirmElement;
    public Selectable? AbordElement => _abordElement;
    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        // Kept in fields so that OnDestroy can remove the very delegates that were added here.
        _confirmClick = () => OnConfirm();
        _abordClick = () => OnAbord();
        // Turning a toggle on is an answer; turning it off is ignored.
        _confirmToggled = on => { if (on) OnConfirm(); };
        _abordToggled = on => { if (on) OnAbord(); };
        Sort(_confirmElement, out _confirmButton, out _confirmToggle, _confirmClick, _confirmToggled);
        Sort(_abordElement, out _abordButton, out _abordToggle, _abordClick, _abordToggled);
        if (_condition is not null && _condition.ConditonType != BlackboardCondition.ConditionType.None)
        {
            _conditionListener = OnConditionChanged;
            _condition.AddEvaluationListener(_conditionListener, false);
            _listeningToCondition = true;
        }
        // The listener reports later changes, so the condition is evaluated once here to hide a
        // dialog whose condition does not hold at the start.
        if (_hideOnAwake || (_condition is not null && !_condition.Evaluate())) HidePanel(true);
    }

    /// <summary>
    /// Fills the one out parameter that fits the element's type and attaches the matching listener.
    /// A missing element, or one that is neither a button nor a toggle, leaves both null and gets
    /// no listener.
    /// </summary>
    private static void Sort(Selectable? element, out Button? button, out Toggle? toggle, Action click, Action<bool> toggled)
    {
        button = null;
        toggle = null;
        if (!element.IsLive()) return;
        if (element is Button b)
        {
            button = b;
            b.OnClick.AddListener(click);
        }
        else if (element is Toggle t)
        {
            toggle = t;
            t.OnValueChanged.AddListener(toggled);
        }
    }

    protected override void OnDestroy()
    {
        if (_confirmButton.IsLive() && _confirmClick is not null) _confirmButton.OnClick.RemoveListener(_confirmClick);
        if (_abordButton.IsLive() && _abordClick is not null) _abordButton.OnClick.RemoveListener(_abordClick);
        if (_confirmToggle.IsLive() && _confirmToggled is not null) _confirmToggle.OnValueChanged.RemoveListener(_confirmToggled);
        if (_abordToggle.IsLive() && _abordToggled is not null) _abordToggle.OnValueChanged.RemoveListener(_abordToggled);
        if (_listeningToCondition) _condition?.RemoveEvaluationListener(_conditionListener);
        _listeningToCondition = false;
    }

    /// <summary>
    /// Replaces the callbacks of an earlier call: if that one was not answered yet, its callbacks
    /// are dropped without being run.
    /// </summary>
    public virtual void ShowPanel(Action? executeOnConfirm, Action? executeOnAbord)
    {
        // An animator that works on another object does not switch this one on, so that is done
        // here first. If this object is itself the target, the animator is left to do it.
        if (_animator.IsLive() && !ReferenceEquals(_animator.AnimationTarget, GameObject) && !GameObject.ActiveSelf) GameObject.SetActive(true);
        // A toggle still on from the last answer would be turned off by the next click, which
        // gives no answer. The reset skips notification so that listeners do not take it for user
        // input.
        _confirmToggle?.SetIsOnWithoutNotify(false);
        _abordToggle?.SetIsOnWithoutNotify(false);
        _executeOnConfirm = executeOnConfirm;
        _executeOnAbord = executeOnAbord;
        if (_animator.IsLive()) _animator.AnimatedEnable(false);
        if (blockerObject.IsLive()) blockerObject.Enabled = true;
        IsShown = true;
        InvokeOnPopUpShown();
    }

    public virtual void HidePanel(bool instant)
    {
        _executeOnConfirm = null;
        _executeOnAbord = null;
        if (_animator.IsLive()) _animator.AnimatedDisable(instant);
        // Input behind the dialog is free again at once, even while the hide animation is still
        // playing.
        if (blockerObject.IsLive()) blockerObject.Enabled = false;
        IsShown = false;
    }

    public virtual void OnConfirm()
    {
        // The callback must run before HidePanel, which sets it to null.
        _executeOnConfirm?.Invoke();
        InvokeOnPopUpCompleted(PopUpResponse.Confirm);
        HidePanel(false);
    }

    public virtual void OnAbord()
    {
        _executeOnAbord?.Invoke();
        InvokeOnPopUpCompleted(PopUpResponse.Abord);
        HidePanel(false);
    }

    protected void InvokeOnPopUpShown() => OnPopUpShown?.Invoke(this);

    protected void InvokeOnPopUpCompleted(PopUpResponse response) => OnPopUpCompleted?.Invoke(this, response);

    /// <summary>
    /// A dialog shown by its condition has no callbacks, so its answer is reported through
    /// OnPopUpCompleted alone. A condition that turns false hides it without any answer.
    /// </summary>
    private void OnConditionChanged(bool result)
    {
        if (result) ShowPanel(null, null);
        else HidePanel(false);
    }
}

/// <summary>A pop-up with a text field: it can be confirmed only while the text matches the pattern.</summary>
public class UIPopUpPanel_TextInput : UIPopUpPanel
{
    public enum DisableMode
    {
        DisableGameObject = 0,
        SetNonInteractable = 1,
    }

    // Typed text meets an authored pattern: a run-away match is cut off and counts as no match.
    private static readonly TimeSpan s_matchTimeout = TimeSpan.FromMilliseconds(200);

    [SerializeField] internal InputField? _textInput;
    /// <summary>
    /// Tested with IsMatch, which accepts a match anywhere in the text, so a pattern for the whole
    /// text needs its own ^ and $. The default asks for three characters at the start: "ab" fails,
    /// while "abc" and "abcd" pass.
    /// </summary>
    [SerializeField] internal string _validationRegExPatter = "^(.){3,}";
    [SerializeField] internal DisableMode _disableMode = DisableMode.DisableGameObject;

    private Action<string>? _onValueChanged;
    private Regex? _regex;
    private string? _regexPattern;

    public InputField? TextInput => _textInput;

    protected override void Awake()
    {
        base.Awake();
        MonoBehaviourHelper.DisableIfNull(this, _textInput.IsLive() ? _textInput : null, "Missing text input field!");
    }

    protected override void OnEnable()
    {
        if (!_textInput.IsLive()) return;
        _onValueChanged ??= t => CheckInput(t);
        _textInput.OnValueChanged.AddListener(_onValueChanged);
        // Text already in the field raises no change event, so it is checked here to give the
        // confirm element the right state from the start.
        CheckInput(_textInput.Text);
    }

    protected override void OnDisable()
    {
        if (_textInput.IsLive() && _onValueChanged is not null) _textInput.OnValueChanged.RemoveListener(_onValueChanged);
    }

    /// <summary>
    /// Applies the result to the confirm element in the chosen way and also returns it; without a
    /// live element, the result is all there is. Null counts as empty text.
    /// </summary>
    public bool CheckInput(string? text)
    {
        bool matched = Matches(text ?? "");
        var confirm = ConfirmElement;
        if (!confirm.IsLive()) return matched;
        if (_disableMode == DisableMode.SetNonInteractable) confirm.Interactable = matched;
        else confirm.GameObject.SetActive(matched);
        return matched;
    }

    private bool Matches(string text)
    {
        // CheckInput runs on each text change, so the compiled expression is kept and rebuilt when
        // the pattern string differs from the one it was built from.
        if (!string.Equals(_regexPattern, _validationRegExPatter, StringComparison.Ordinal))
        {
            // Built once per pattern; a broken pattern is reported once and matches nothing.
            _regexPattern = _validationRegExPatter;
            // The pattern is remembered before the constructor can throw. Otherwise a broken one
            // would be parsed and logged again at the next change of the text.
            try
            {
                _regex = new Regex(_validationRegExPatter ?? "", RegexOptions.None, s_matchTimeout);
            }
            catch (ArgumentException e)
            {
                Debug.LogError($"[{GetType().Name}] Invalid validation pattern '{_validationRegExPatter}': {e.Message}", this);
                _regex = null;
            }
        }
        if (_regex is null) return false;
        try
        {
            return _regex.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
