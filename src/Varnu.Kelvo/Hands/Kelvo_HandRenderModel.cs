/*
 * Shows and places a hand model, deferring initialization to the first setter call: the setters
 * run EnsureInit before their own change, so its reset to the parent's pose cannot overwrite a
 * pose just set.
 */
namespace Varnu.Kelvo;

/// <summary>A drawn controller or hand, instantiated by the hand as its child.</summary>
public class Kelvo_HandRenderModel : MonoBehaviour
{
    [SerializeField] internal bool _isInit;

    private void EnsureInit()
    {
        if (_isInit) return;
        // Set before OnInit runs, so an override that calls one of the setters does not enter
        // initialization again.
        _isInit = true;
        OnInit();
    }

    public virtual void SetVisible(bool visible)
    {
        EnsureInit();
        GameObject.SetActive(visible);
    }

    public virtual void SetHandRotation(Quaternion rotation)
    {
        EnsureInit();
        Transform.Rotation = rotation;
    }

    public virtual void SetHandPosition(Vector3 position)
    {
        EnsureInit();
        Transform.Position = position;
    }

    public virtual void SetHandPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetHandPosition(position);
        SetHandRotation(rotation);
    }

    /// <summary>Back onto the hand's own pose.</summary>
    public virtual void ResetHandTransform() => Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    protected virtual void OnInit() => ResetHandTransform();
}
