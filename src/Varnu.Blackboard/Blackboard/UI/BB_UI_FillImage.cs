/*
 * Data flows one way, from the blackboard to the image. OnEnable registers a cached listener and
 * copies the current value once; later changes arrive through OnPropertyChanged until OnDisable
 * unregisters the same delegate. OnEnable needs the property, blackboard and image that Awake
 * checks or looks up.
 */
namespace Varnu.Blackboard;

/// <summary>Shows a float property as an image's fill amount (the image keeps it within 0 to 1).</summary>
public class BB_UI_FillImage : MonoBehaviour
{
    public const string MENU_PATH = BBMenuPathes.BB_COMPONENT_UI_PATH + nameof(BB_UI_FillImage);

    [SerializeField] internal BlackboardEventSystem? _blackboard;
    [SerializeField] internal SOBlackboardProperty_Float? _property;
    public Image? image;

    private Action<IBlackboardEventSystemEntryNotify<float>>? _listener;

    protected override void Awake()
    {
        if (!MonoBehaviourHelper.DisableIfNull(this, _property, "Property may not be null!")) return;
        if (!MonoBehaviourHelper.DisableIfNull(this, _blackboard, "No Blackboard assigned!")) return;
        if (!image.IsLive()) image = GetComponent<Image>();
        MonoBehaviourHelper.DisableIfNull(this, image, "Missing image component or not assigned!");
    }

    protected override void OnEnable()
    {
        _blackboard!.RegisterListener(_property!, _listener ??= OnPropertyChanged);
        // Fetched explicitly so that the image shows the current value without waiting for the
        // first change.
        image!.FillAmount = _blackboard.GetOrCreateDefault(_property!);
    }

    protected override void OnDisable() => _blackboard?.UnRegisterListener(_property!, _listener);

    private void OnPropertyChanged(IBlackboardEventSystemEntryNotify<float> entry)
    {
        // A notification that arrives after the image was destroyed is dropped.
        if (image.IsLive()) image!.FillAmount = entry.Value;
    }
}
