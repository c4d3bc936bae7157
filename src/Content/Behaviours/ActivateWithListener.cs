namespace Content.Behaviours;

/// <summary>
/// Switches an object on once the listener on its own object has stayed on for a frame: a scene being
/// started may switch its objects on and off again within one frame.
/// </summary>
public sealed class ActivateWithListener : MonoBehaviour
{
    [SerializeField] internal GameObject? _target;

    protected override void OnEnable() => StartCoroutine(ActivateNextFrame());

    private System.Collections.IEnumerator ActivateNextFrame()
    {
        yield return null;
        if (_target.IsLive() && IsActiveAndEnabled) _target.SetActive(true);
    }
}
