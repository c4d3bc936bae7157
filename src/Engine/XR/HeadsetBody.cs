namespace Engine;

/// <summary>The SDK's body-tracking component: gives the runtime's body joints while enabled.</summary>
public sealed class HeadsetBody : Behaviour
{
    /// <summary>The joints in the runtime's right-handed space; false while disabled or without a body state.</summary>
    public bool TryGetBodyState(out IReadOnlyList<HeadsetBodyJoint> joints)
    {
        if (!IsActiveAndEnabled)
        {
            joints = [];
            return false;
        }
        return HeadsetSdk.TryGetBodyJoints(out joints);
    }

    public int JointCount => HeadsetSdk.TryGetBodyJoints(out var j) ? j.Count : 0;
}
