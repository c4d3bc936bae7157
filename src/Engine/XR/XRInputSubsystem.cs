namespace Engine;

/// <summary>The runtime's input subsystem: boundary, tracking origin and recentering of the XR layer.</summary>
public sealed class XRInputSubsystem
{
    internal XRInputSubsystem() { }

    public bool Running => true;

    /// <summary>Raised (with this subsystem) when the play-area boundary changes.</summary>
    public event Action<XRInputSubsystem>? BoundaryChanged;

    public bool TryGetBoundaryPoints(List<Vector3> into) => XRDevices.TryGetBoundaryPoints(into);
    public bool TryRecenter() => XRDevices.TryRecenter();
    public TrackingOriginModeFlags GetTrackingOriginMode() => XRDevices.TrackingOriginMode;
    public TrackingOriginModeFlags GetSupportedTrackingOriginModes() => XRDevices.SupportedTrackingOriginModes;
    public bool TrySetTrackingOriginMode(TrackingOriginModeFlags mode) => XRDevices.TrySetTrackingOriginMode(mode);

    internal void RaiseBoundaryChanged()
    {
        var h = BoundaryChanged;
        if (h is null) return;
        try { h(this); }
        catch (Exception ex) { Debug.LogException(ex); }
    }
}
