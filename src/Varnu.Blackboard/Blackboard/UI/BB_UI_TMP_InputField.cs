/*
 * OnEnable registers for submits and property changes, then shows the property's current text. A
 * submit writes the text to the blackboard, while a property change goes through SetData, which
 * does not raise the field's change event. The blackboard and property are required, whereas each
 * use of the input field is guarded.
 */
namespace Varnu.Blackboard;

/// <summary>Binds a text input field both ways to a text property; the text is written when the user submits it.</summary>
public class BB_UI_TMP_InputField : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_TMP_InputField);

    [SerializeField] internal InputField? _inputField;
    [SerializeField] internal BlackboardEventSystem? _blackboard;
    [SerializeField] internal SOBlackboardProperty_String? _property;

    private Action<string>? _onSubmit;
    private Action<IBlackboardEventSystemEntryNotify<string>>? _listener;

    protected override void Awake()
    {
        if (!_inputField.IsLive()) _inputField = GetComponent<InputField>();
        MonoBehaviourHelper.DisableIfNull(this, _blackboard, "Missing blackboard assignment");
        MonoBehaviourHelper.DisableIfNull(this, _property, "Missing property assignment");
    }

    protected override void OnEnable()
    {
        if (_inputField.IsLive()) _inputField!.OnSubmit.AddListener(_onSubmit ??= OnSubmit);
        _blackboard!.RegisterListener(_property!, _listener ??= OnPropertyChanged);
        SetData(_blackboard.GetOrCreateDefault(_property!));
    }

    protected override void OnDisable()
    {
        // The delegate is created only when OnEnable found a live field, so null here means
        // nothing was attached.
        if (_onSubmit is not null && _inputField.IsLive()) _inputField!.OnSubmit.RemoveListener(_onSubmit);
        _blackboard?.UnRegisterListener(_property!, _listener);
    }

    /// <summary>Puts a text into the field without raising its change.</summary>
    protected void SetData(string? text)
    {
        // A null text is shown as an empty field.
        if (_inputField.IsLive()) _inputField!.SetTextWithoutNotify(text ?? "");
    }

    private void OnSubmit(string text) => _blackboard!.SetValue(_property!, text);

    /// <summary>
    /// Replaces whatever the field holds, including typing that has not been submitted yet.
    /// </summary>
    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify<string> entry) => SetData(entry.Value);
}
