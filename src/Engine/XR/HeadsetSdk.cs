namespace Engine;

/// <summary>Controllers the headset runtime reports as active (a bit set).</summary>
[Flags]
public enum HeadsetController : uint
{
    None = 0,
    LTouch = 1,
    RTouch = 2,
    Touch = LTouch | RTouch,
    Remote = 4,
    Gamepad = 16,
    LHand = 32,
    RHand = 64,
    Hands = LHand | RHand,
}

/// <summary>Which hand (also the skeleton type: left 0, right 1).</summary>
public enum HeadsetHand
{
    Left = 0,
    Right = 1,
}

[Flags]
public enum HeadsetHandStatus
{
    None = 0,
    HandTracked = 1 << 0,
    InputStateValid = 1 << 1,
    SystemGestureInProgress = 1 << 6,
    DominantHand = 1 << 7,
    MenuPressed = 1 << 8,
}

public enum HeadsetTrackingConfidence
{
    Low = 0,
    High = 1,
}

public enum HeadsetFinger
{
    Thumb = 0,
    Index = 1,
    Middle = 2,
    Ring = 3,
    Pinky = 4,
}

/// <summary>Foveated rendering level: 0 off to 4 highest.</summary>
public enum HeadsetFoveationLevel
{
    Off = 0,
    Low = 1,
    Medium = 2,
    High = 3,
    HighTop = 4,
}

/// <summary>A bone's pose relative to its parent bone (bone 0 relative to the skeleton object).</summary>
public readonly record struct HeadsetBonePose(Vector3 LocalPosition, Quaternion LocalRotation);

/// <summary>One body-tracking joint in the runtime's right-handed space.</summary>
public readonly record struct HeadsetBodyJoint(Vector3 Position, Quaternion Rotation, bool IsValid = true);

/// <summary>
/// The headset vendor SDK, simulated: active controllers, hand states and skeleton poses, the play area,
/// body joints, display frequency, foveation, space warp, eye-texture scale, recentering, input focus and
/// user presence. Everything is settable by tests and by the desktop program (which emulates a headset).
/// Without a headset (<see cref="IsPresent"/> false, the default) hand queries fail and the boundary
/// service is absent. Every setting call is appended to <see cref="CallLog"/>.
/// </summary>
public static class HeadsetSdk
{
    private static readonly HeadsetHandState[] s_hands = [new(), new()];
    private static readonly HeadsetBonePose[][] s_bones = [HeadsetSkeleton.DefaultPose(HeadsetHand.Left), HeadsetSkeleton.DefaultPose(HeadsetHand.Right)];
    private static readonly List<HeadsetHandSkeleton> s_skeletons = new();
    private static readonly List<string> s_calls = new();
    private static HeadsetBodyJoint[]? s_body;
    private static bool s_focus = true;
    private static bool s_userPresent = true;
    private static HeadsetController s_controller;

    static HeadsetSdk()
    {
        EngineLoop.ResetHooks += ResetState;
    }

    /// <summary>A headset is connected and its runtime runs.</summary>
    public static bool IsPresent { get; set; }

    /// <summary>The SDK's manager object exists in the scene.</summary>
    public static bool ManagerPresent { get; set; }

    /// <summary>The runtime offers its boundary service.</summary>
    public static bool BoundaryServicePresent { get; set; }

    /// <summary>Hand tracking is switched on in the runtime (queries fail otherwise).</summary>
    public static bool HandTrackingEnabled { get; set; } = true;

    public static IReadOnlyList<string> CallLog => s_calls;
    public static void ClearCallLog() => s_calls.Clear();

    // ---- Controllers ----

    public static event Action<HeadsetController>? ActiveControllerChanged;

    /// <summary>The controllers in use: left touch 1, right touch 2, both tracked hands 96, none 0.</summary>
    public static HeadsetController ActiveController
    {
        get => s_controller;
        set
        {
            if (s_controller == value) return;
            s_controller = value;
            var h = ActiveControllerChanged;
            if (h is not null) Try(() => h(value));
        }
    }

    // ---- Hands ----

    /// <summary>A copy of the hand's state; false (and an untracked state) when the query fails: no headset or
    /// hand tracking off.</summary>
    public static bool TryGetHandState(HeadsetHand hand, out HeadsetHandState state)
    {
        if (!IsPresent || !HandTrackingEnabled || (int)hand is < 0 or > 1)
        {
            state = new HeadsetHandState();
            return false;
        }
        state = s_hands[(int)hand].Clone();
        return true;
    }

    /// <summary>As <see cref="TryGetHandState(HeadsetHand, out HeadsetHandState)"/>, into a state the caller keeps
    /// (the hand devices query every frame).</summary>
    public static bool TryGetHandState(HeadsetHand hand, HeadsetHandState into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!IsPresent || !HandTrackingEnabled || (int)hand is < 0 or > 1)
        {
            into.Reset();
            return false;
        }
        s_hands[(int)hand].CopyTo(into);
        return true;
    }

    public static void SetHandState(HeadsetHand hand, HeadsetHandState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        s_hands[(int)hand] = state.Clone();
    }

    /// <summary>Shorthand: tracked (with valid input state) or not, and the confidence.</summary>
    public static void SetHandTracked(HeadsetHand hand, bool tracked, bool highConfidence = true)
    {
        var s = s_hands[(int)hand];
        s.Status = tracked ? s.Status | HeadsetHandStatus.HandTracked | HeadsetHandStatus.InputStateValid
            : s.Status & ~(HeadsetHandStatus.HandTracked | HeadsetHandStatus.InputStateValid);
        s.HandConfidence = tracked && highConfidence ? HeadsetTrackingConfidence.High : HeadsetTrackingConfidence.Low;
    }

    /// <summary>Root pose in the runtime's right-handed space.</summary>
    public static void SetHandRootPose(HeadsetHand hand, Vector3 position, Quaternion rotation)
    {
        s_hands[(int)hand].RootPosition = position;
        s_hands[(int)hand].RootRotation = rotation;
    }

    public static void SetPinchStrength(HeadsetHand hand, HeadsetFinger finger, float strength)
        => s_hands[(int)hand].PinchStrength[(int)finger] = Math.Clamp(strength, 0f, 1f);

    /// <summary>The hand's bone poses (bone id order).</summary>
    public static IReadOnlyList<HeadsetBonePose> GetHandBones(HeadsetHand hand) => s_bones[(int)hand];

    /// <summary>Sets the hand's bone poses (one per bone, in bone id order) and moves every skeleton of that hand.</summary>
    public static void SetHandBones(HeadsetHand hand, IReadOnlyList<HeadsetBonePose> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        if (bones.Count != HeadsetSkeleton.HandBoneCount)
            throw new ArgumentException($"A hand skeleton has {HeadsetSkeleton.HandBoneCount} bones, got {bones.Count}.", nameof(bones));
        s_bones[(int)hand] = bones.ToArray();
        foreach (var s in s_skeletons.ToArray())
            if (s.IsLive() && s.SkeletonType == hand) s.ApplyPose();
    }

    internal static void Register(HeadsetHandSkeleton s)
    {
        if (!s_skeletons.Contains(s)) s_skeletons.Add(s);
    }

    internal static void Unregister(HeadsetHandSkeleton s) => s_skeletons.Remove(s);

    // ---- Play area ----

    /// <summary>The play-area corners in tracking space (4 points); false without a headset, boundary service or set-up area.</summary>
    public static bool TryGetPlayAreaGeometry(List<Vector3> into)
    {
        into.Clear();
        if (!IsPresent || !BoundaryServicePresent) return false;
        return XRDevices.TryGetBoundaryPoints(into);
    }

    /// <summary>Width (x, |p1 − p0|) and depth (z, |p3 − p0|) of the play area; zero without one.</summary>
    public static Vector3 GetPlayAreaDimensions()
    {
        var points = new List<Vector3>();
        if (!TryGetPlayAreaGeometry(points) || points.Count < 4) return Vector3.Zero;
        return new Vector3((points[1] - points[0]).Length(), 0f, (points[3] - points[0]).Length());
    }

    /// <summary>A rectangle of <paramref name="width"/> (x) by <paramref name="depth"/> (z) centred on the origin,
    /// corners counter-clockwise seen from above starting at (−x, −z).</summary>
    public static void SetPlayArea(float width, float depth)
    {
        float x = width / 2f, z = depth / 2f;
        SetPlayArea([new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z)]);
    }

    /// <summary>Any corner list (null clears the area); shared with <see cref="XRDevices.TryGetBoundaryPoints"/>.</summary>
    public static void SetPlayArea(IEnumerable<Vector3>? points)
    {
        s_calls.Add(points is null ? "ClearPlayArea()" : "SetPlayArea()");
        XRDevices.SetBoundaryPoints(points);
    }

    // ---- Body ----

    public const int BodyJointCount = 70;

    /// <summary>Sets the body joints (runtime space); null: no body state.</summary>
    public static void SetBodyJoints(IEnumerable<HeadsetBodyJoint>? joints) => s_body = joints?.ToArray();

    /// <summary>The body joints; false when the runtime has no body state.</summary>
    public static bool TryGetBodyJoints(out IReadOnlyList<HeadsetBodyJoint> joints)
    {
        joints = s_body ?? [];
        return IsPresent && s_body is not null;
    }

    // ---- Display and rendering ----

    public static IReadOnlyList<float> SystemDisplayFrequenciesAvailable => XRDevices.AvailableRefreshRates;

    public static float DisplayFrequency => XRDevices.DisplayRefreshRate;

    /// <summary>Sets the display frequency when the display offers it exactly.</summary>
    public static bool SetDisplayFrequency(float hz)
    {
        s_calls.Add($"SetDisplayFrequency({hz.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        return XRDevices.TrySetDisplayRefreshRate(hz);
    }

    public static void SetAvailableDisplayFrequencies(params float[] hz) => XRDevices.SetAvailableRefreshRates(hz);

    private static HeadsetFoveationLevel s_foveation;

    /// <summary>Foveation level; values outside 0..4 are clamped.</summary>
    public static HeadsetFoveationLevel FoveationLevel
    {
        get => s_foveation;
        set
        {
            s_foveation = (HeadsetFoveationLevel)Math.Clamp((int)value, 0, 4);
            s_calls.Add($"SetFoveationLevel({s_foveation})");
        }
    }

    public static bool FoveationDynamic { get; set; }

    private static bool s_spaceWarp;

    /// <summary>Application space warp.</summary>
    public static bool SpaceWarpEnabled
    {
        get => s_spaceWarp;
        set
        {
            s_spaceWarp = value;
            s_calls.Add($"SetSpaceWarp({value})");
        }
    }

    private static float s_eyeScale = 1f;

    /// <summary>Eye-texture resolution scale (the render scale of the headset), above 0.</summary>
    public static float EyeTextureResolutionScale
    {
        get => s_eyeScale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The eye-texture scale must be above 0.");
            s_eyeScale = value;
            s_calls.Add($"SetEyeTextureResolutionScale({value.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        }
    }

    // ---- Recenter, focus, presence ----

    public static event Action? Recentered;

    /// <summary>Recenters the tracking space; false without a headset.</summary>
    public static bool Recenter()
    {
        s_calls.Add("Recenter()");
        return IsPresent && XRDevices.TryRecenter();
    }

    internal static void RaiseRecentered()
    {
        var h = Recentered;
        if (h is not null) Try(h);
    }

    public static event Action? InputFocusAcquired;
    public static event Action? InputFocusLost;
    public static event Action? HeadsetMounted;
    public static event Action? HeadsetUnmounted;

    /// <summary>The application has input focus (no system menu over it).</summary>
    public static bool HasInputFocus
    {
        get => s_focus;
        set
        {
            if (s_focus == value) return;
            s_focus = value;
            var h = value ? InputFocusAcquired : InputFocusLost;
            if (h is not null) Try(h);
        }
    }

    /// <summary>The user wears the headset.</summary>
    public static bool IsUserPresent
    {
        get => s_userPresent;
        set
        {
            if (s_userPresent == value) return;
            s_userPresent = value;
            var h = value ? HeadsetMounted : HeadsetUnmounted;
            if (h is not null) Try(h);
        }
    }

    // ---- Conversion between the runtime's right-handed space and the engine's left-handed one ----

    public static Vector3 ToEnginePosition(Vector3 sdk) => new(sdk.X, sdk.Y, -sdk.Z);
    public static Quaternion ToEngineRotation(Quaternion sdk) => new(-sdk.X, -sdk.Y, sdk.Z, sdk.W);
    public static Vector3 ToSdkPosition(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);
    public static Quaternion ToSdkRotation(Quaternion engine) => new(-engine.X, -engine.Y, engine.Z, engine.W);

    private static void Try(Action a)
    {
        foreach (var d in a.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    private static void ResetState()
    {
        s_hands[0] = new HeadsetHandState();
        s_hands[1] = new HeadsetHandState();
        s_bones[0] = HeadsetSkeleton.DefaultPose(HeadsetHand.Left);
        s_bones[1] = HeadsetSkeleton.DefaultPose(HeadsetHand.Right);
        s_skeletons.Clear();
        s_calls.Clear();
        s_body = null;
        s_focus = true;
        s_userPresent = true;
        s_controller = HeadsetController.None;
        s_foveation = HeadsetFoveationLevel.Off;
        s_spaceWarp = false;
        s_eyeScale = 1f;
        IsPresent = false;
        ManagerPresent = false;
        BoundaryServicePresent = false;
        HandTrackingEnabled = true;
        FoveationDynamic = false;
        ActiveControllerChanged = null;
        Recentered = null;
        InputFocusAcquired = null;
        InputFocusLost = null;
        HeadsetMounted = null;
        HeadsetUnmounted = null;
    }
}
