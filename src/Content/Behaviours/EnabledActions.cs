namespace Content.Behaviours;

/// <summary>Keeps an input action asset enabled while its object is (actions that go with an object rather than with a rig).</summary>
public sealed class EnabledActions : MonoBehaviour
{
    [SerializeField] internal InputActionAsset? _asset;

    protected override void OnEnable()
    {
        if (_asset.IsLive()) _asset.Enable();
    }

    protected override void OnDisable()
    {
        if (_asset.IsLive()) _asset.Disable();
    }
}
