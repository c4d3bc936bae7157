/*
 * Awake falls back to the Button on the same object and validates the configured sets; OnEnable
 * and OnDisable then attach and detach one cached delegate. A click writes the main set first and
 * the additional sets after it in array order, skipping null entries. OnEnable uses the button
 * without a check, so it relies on Awake having found one.
 */
namespace Varnu.Blackboard;

/// <summary>Writes one or more sets into the blackboard when its button is clicked.</summary>
public class BB_UI_Button : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_Button);

    /// <summary>Self will be used in unassigned.</summary>
    [SerializeField] internal Button? _button;
    [SerializeField] internal BlackboardValueReferenceSet _dataToSetOnClick = new();
    [SerializeField] internal BlackboardValueReferenceSet?[] _additionalDataToSet = Array.Empty<BlackboardValueReferenceSet?>();

    private Action? _onClick;

    protected override void Awake()
    {
        if (!_button.IsLive()) _button = GetComponent<Button>();
        MonoBehaviourHelper.DisableIfNull(this, _button, "Missing Button component or assignment");
        if (!_dataToSetOnClick.ValidateData(this, true)) Enabled = false;
        bool additionalValid = true;
        // The &= does not short-circuit, so each non-null set is validated even after an earlier
        // one has failed.
        foreach (var set in _additionalDataToSet)
            if (set is not null) additionalValid &= set.ValidateData(this, true);
        if (!additionalValid) Enabled = false;
    }

    protected override void OnEnable() => _button!.OnClick.AddListener(_onClick ??= OnClick);

    protected override void OnDisable()
    {
        if (_onClick is not null && _button.IsLive()) _button!.OnClick.RemoveListener(_onClick);
    }

    private void OnClick()
    {
        _dataToSetOnClick.SetBlackboardValue();
        foreach (var set in _additionalDataToSet) set?.SetBlackboardValue();
    }
}
