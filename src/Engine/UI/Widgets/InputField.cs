/*
 * Edits a string through a caret and a selection anchor while the field has focus, and mirrors it
 * on a label and a placeholder. ActivateInputField begins a session and remembers the text;
 * OnUpdateSelected then applies the frame's typed characters, caret keys and submit or cancel;
 * DeactivateInputField ends the session and raises end-edit. Edits pass through SetText, which
 * enforces the character limit, keeps both positions inside the text, updates the label and raises
 * the value change. Typed characters are first filtered by Validate, whereas text assigned from
 * code is not.
 */
using System.Globalization;

namespace Engine.UI;

/// <summary>
/// A single-line text entry. Selecting it (click or selection) starts editing; while editing, typed
/// characters go in at the caret, each raising the value change. Return raises submit, then end-edit, and
/// stops editing; losing the selection raises end-edit; Escape restores the text from when editing began.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    /// <summary>
    /// Integer, decimal, alphanumeric and pin restrict typed characters in Validate; password
    /// changes just the label. The remaining kinds accept what Insert is given.
    /// </summary>
    public enum ContentType { Standard, Autocorrected, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

    /// <summary>
    /// MultiLineNewline turns Return into a line break; with the other two, typed breaks are
    /// dropped and submit ends editing.
    /// </summary>
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    [SerializeField] internal Text? _textComponent;
    [SerializeField] internal Graphic? _placeholder;
    [SerializeField] internal string _text = "";
    /// <summary>
    /// Counted in UTF-16 units; 0 means no limit.
    /// </summary>
    [SerializeField] internal int _characterLimit;
    [SerializeField] internal ContentType _contentType;
    [SerializeField] internal LineType _lineType;
    [SerializeField] internal bool _readOnly;
    [SerializeField] internal char _asteriskChar = '*';
    [SerializeField] internal UIEvent<string> _onValueChanged = new();
    [SerializeField] internal UIEvent<string> _onEndEdit = new();
    [SerializeField] internal UIEvent<string> _onSubmit = new();

    private bool _focused;
    /// <summary>
    /// Caret and anchor are positions between characters, from 0 to the text length. They are equal
    /// when nothing is selected, and either may be the larger.
    /// </summary>
    private int _caret;
    private int _selectionAnchor;
    private string _originalText = "";
    /// <summary>
    /// Frame in which editing last ended, so that the same key press cannot end and restart it.
    /// </summary>
    private int _finishedFrame = -1;

    public UIEvent<string> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnSubmit { get => _onSubmit; set => _onSubmit = value ?? new UIEvent<string>(); }

    public Text? TextComponent { get => _textComponent; set { _textComponent = value; UpdateLabel(); } }
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; UpdateLabel(); } }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            // Shortening counts as an edit and raises the value change.
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], true);
        }
    }

    public ContentType Content { get => _contentType; set { _contentType = value; UpdateLabel(); } }
    public LineType Lines { get => _lineType; set => _lineType = value; }
    public bool ReadOnly { get => _readOnly; set => _readOnly = value; }
    public char AsteriskChar { get => _asteriskChar; set { _asteriskChar = value; UpdateLabel(); } }

    public bool IsFocused => _focused;

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            // Moving the caret this way drops the selection.
            _selectionAnchor = _caret;
        }
    }

    /// <summary>Start and end (exclusive) of the selected characters; empty when start == end.</summary>
    public (int Start, int End) Selection => (Math.Min(_caret, _selectionAnchor), Math.Max(_caret, _selectionAnchor));

    public void SelectAll()
    {
        _selectionAnchor = 0;
        _caret = _text.Length;
    }

    private void SetText(string value, bool sendCallback)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        // Equal text stops here, so assigning the same value from a change listener does not loop.
        if (_text == value) return;
        _text = value;
        // A shorter text could leave the positions past its end, where the next Insert or Remove
        // would throw.
        _caret = Math.Min(_caret, _text.Length);
        _selectionAnchor = Math.Min(_selectionAnchor, _text.Length);
        UpdateLabel();
        if (sendCallback) _onValueChanged.Invoke(_text);
    }

    /// <summary>Starts editing: the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        // A click on a field already being edited must not replace the remembered text, or Escape
        // would restore the wrong one.
        if (!IsActive() || !IsInteractable() || _focused) return;
        _focused = true;
        _originalText = _text;
        CaretPosition = _text.Length;
    }

    /// <summary>Stops editing and raises end-edit.</summary>
    public void DeactivateInputField()
    {
        // Submit ends editing while the field may stay selected; the later deselect then stops
        // here and raises no second end-edit.
        if (!_focused) return;
        // Cleared before the event, so a listener that deselects the field does not raise it
        // again.
        _focused = false;
        _finishedFrame = Time.FrameCount;
        _onEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    // Explicit: the public name OnSubmit is the submit event.
    void ISubmitHandler.OnSubmit(BaseEventData eventData) => HandleSubmitKey(eventData);

    protected virtual void HandleSubmitKey(BaseEventData eventData)
    {
        // The Return that ended editing this frame does not start it again.
        if (_focused || _finishedFrame == Time.FrameCount) return;
        ActivateInputField();
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!_focused) return;
        var keys = UIInput.Mouse;
        if (keys is null) return;
        if (keys.CancelPressed)
        {
            // Listeners see the restored text as a value change, if it differs, and then as the
            // end-edit value.
            SetText(_originalText, true);
            DeactivateInputField();
            eventData.Use();
            return;
        }
        foreach (char c in keys.TypedCharacters)
        {
            // Backspace and delete can arrive as control characters in the typed stream; other
            // control characters except tab and line breaks are dropped.
            if (c == '\b') Backspace();
            else if (c == '\u007f') Delete();
            else if (c is '\n' or '\r')
            {
                if (_lineType == LineType.MultiLineNewline) Insert('\n');
            }
            else if (!char.IsControl(c) || c == '\t') Insert(c);
        }
        // The property clamps, so stepping past either end is harmless. Typed characters have
        // already been applied when the caret keys are read.
        if (keys.GetKeyDown(UIKey.LeftArrow)) CaretPosition = _caret - 1;
        if (keys.GetKeyDown(UIKey.RightArrow)) CaretPosition = _caret + 1;
        if (keys.GetKeyDown(UIKey.Home)) CaretPosition = 0;
        if (keys.GetKeyDown(UIKey.End)) CaretPosition = _text.Length;
        if (keys.GetKeyDown(UIKey.Delete)) Delete();
        if (keys.SubmitPressed && _lineType != LineType.MultiLineNewline)
        {
            // A read-only field raises no submit, yet Return still ends its editing.
            if (!_readOnly) _onSubmit.Invoke(_text);
            DeactivateInputField();
        }
        eventData.Use();
    }

    private bool DeleteSelection()
    {
        var (s, e) = Selection;
        if (s == e) return false;
        // The caret moves before SetText, so change listeners see it in its new place. With
        // "abcdef", caret 5 and anchor 2, the result is "abf" with the caret at 2.
        _caret = _selectionAnchor = s;
        SetText(_text.Remove(s, e - s), true);
        return true;
    }

    private void Backspace()
    {
        // A selection is removed as a whole: DeleteSelection does the work and returns true, which
        // skips the single-character step.
        if (_readOnly || DeleteSelection() || _caret == 0) return;
        int at = _caret - 1;
        _caret = _selectionAnchor = at;
        SetText(_text.Remove(at, 1), true);
    }

    private void Delete()
    {
        if (_readOnly || DeleteSelection() || _caret >= _text.Length) return;
        SetText(_text.Remove(_caret, 1), true);
    }

    private void Insert(char c)
    {
        if (_readOnly) return;
        var (s, e) = Selection;
        // The selection is taken out first, so the limit counts what would remain: at limit 4,
        // typing x over "bc" in "abcd" gives "axd". If the character is refused, the selection
        // stays untouched.
        string baseText = s == e ? _text : _text.Remove(s, e - s);
        int at = s == e ? _caret : s;
        if (_characterLimit > 0 && baseText.Length >= _characterLimit) return;
        // Validate may substitute another character, not just refuse this one.
        c = Validate(baseText, at, c);
        if (c == '\0') return;
        _caret = _selectionAnchor = at + 1;
        SetText(baseText.Insert(at, c.ToString()), true);
    }

    /// <summary>The character as it may be entered at <paramref name="pos"/>, or '\0' when refused.</summary>
    protected virtual char Validate(string text, int pos, char c)
    {
        switch (_contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return c;
                // A minus is accepted at the very start and once: "12" can become "-12".
                return c == '-' && pos == 0 && !text.Contains('-', StringComparison.Ordinal) ? c : '\0';
            case ContentType.DecimalNumber:
            {
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && pos == 0 && !text.Contains('-', StringComparison.Ordinal)) return c;
                var sep = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
                bool isSep = c == '.' || c == ',' || sep.Contains(c, StringComparison.Ordinal);
                // Point and comma both turn into the culture's separator, so under German "3"
                // followed by a point becomes "3,"; a second separator is refused.
                return isSep && !text.Contains(sep, StringComparison.Ordinal) && !text.Contains('.', StringComparison.Ordinal) ? sep[0] : '\0';
            }
            case ContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c) ? c : '\0';
            default:
                return c;
        }
    }

    private void UpdateLabel()
    {
        // The mask has one character per UTF-16 unit of the text; the stored text stays plain.
        if (_textComponent is { } label && label.IsLive())
            label.Value = _contentType == ContentType.Password
                ? new string(_asteriskChar, _text.Length)
                : _text;
        if (_placeholder is { } ph && ph.IsLive()) ph.Enabled = _text.Length == 0;
    }

    internal override void UIEnable()
    {
        base.UIEnable();
        UpdateLabel();
    }

    internal override void UIDisable()
    {
        // Ends the session without raising end-edit; a deselect arriving after this raises none
        // either.
        _focused = false;
        base.UIDisable();
    }
}
