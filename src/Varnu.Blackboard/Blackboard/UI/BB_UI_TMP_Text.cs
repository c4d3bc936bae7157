/*
 * Subscribes to one string property while enabled and routes both the initial read and later
 * notifications through SetData, so the label has a single point of writing.
 */
namespace Varnu.Blackboard;

/// <summary>Shows a text property in a text label.</summary>
public class BB_UI_TMP_Text : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + "/" + nameof(BB_UI_TMP_Text);

    [SerializeField] internal Text? _textField;
    [SerializeField] internal BlackboardEventSystem? _blackboard;
    [SerializeField] internal SOBlackboardProperty_String? _property;

    private Action<IBlackboardEventSystemEntryNotify<string>>? _listener;

    protected override void Awake()
    {
        // An assigned label wins; the lookup on the same object runs only when there is none, and
        // must precede the null check below.
        if (!_textField.IsLive()) _textField = GetComponent<Text>();
        MonoBehaviourHelper.DisableIfNull(this, _textField, "Missing TMP_Text Component");
        MonoBehaviourHelper.DisableIfNull(this, _blackboard, "Missing blackboard assignment");
        MonoBehaviourHelper.DisableIfNull(this, _property, "Missing property assignment");
    }

    protected override void OnEnable()
    {
        // Keeping the delegate in a field lets OnDisable pass the same instance back. The read
        // that follows shows the current value without waiting for another write.
        _blackboard!.RegisterListener(_property!, _listener ??= OnPropertyChanged);
        SetData(_blackboard.GetOrCreateDefault(_property!));
    }

    protected override void OnDisable() => _blackboard?.UnRegisterListener(_property!, _listener);

    /// <summary>Puts a text into the label.</summary>
    protected void SetData(string? text)
    {
        if (_textField.IsLive()) _textField!.Value = text ?? "";
    }

    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify<string> entry) => SetData(entry.Value);
}
