/*
 * Publishes both hands' SDK poses to the input system every frame. The behaviour adds one device
 * per hand in Awake; its Update first has the static provider read both hands again, then queues
 * the resulting records as state events on those devices. The provider keeps the latest records
 * and SDK objects in static fields, so code can also read a hand without going through a device.
 * Poses are converted to the engine's axes on the way, and a hand that can't be read becomes an
 * untracked record.
 */
using System.Runtime.InteropServices;

namespace Varnu.Kelvo.Headset;

/// <summary>The hand-tracking device's record: SDK hand-status bits (0 when untracked) and the root pose.</summary>
[StructLayout(LayoutKind.Explicit, Size = 32)]
public struct HandTrackingState : IInputStateTypeInfo
{
    public static readonly FourCC FormatCode = new('H', 'A', 'N', 'D');

    [FieldOffset(0)]
    [InputControl(Name = "TrackingState", Layout = "Integer", Format = "SHRT")]
    public short trackingState;

    /// <summary>
    /// The short fills bytes 0 and 1, and 2 and 3 are padding. The three floats here take 4 to 15
    /// and the quaternion 16 to 31, which makes up the declared size of 32.
    /// </summary>
    [FieldOffset(4)]
    [InputControl(Name = "Position", Layout = "Vector3")]
    public Vector3 position;

    [FieldOffset(16)]
    [InputControl(Name = "Rotation", Layout = "Quaternion")]
    public Quaternion rotation;

    public readonly FourCC Format => FormatCode;
}

/// <summary>The gesture device's record: bit 0 = grab on, and the grab certainty.</summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
public struct HandGestureState : IInputStateTypeInfo
{
    public static readonly FourCC FormatCode = new('G', 'E', 'S', 'T');

    [FieldOffset(0)]
    [InputControl(Name = "GrabButton", Layout = "Button", Bit = 0)]
    public int buttons;

    [FieldOffset(4)]
    [InputControl(Name = "GrabAxis", Layout = "Axis")]
    public float grabAxis;

    public readonly FourCC Format => FormatCode;
}

/// <summary>A tracked hand as an input device: tracking state, position and rotation.</summary>
[InputControlLayout(StateType = typeof(HandTrackingState))]
public class HeadsetHandInputDevice : InputDevice
{
    public IntegerControl TrackingState { get; private set; } = null!;
    public Vector3Control Position { get; private set; } = null!;
    public QuaternionControl Rotation { get; private set; } = null!;

    /// <summary>
    /// Looks the controls up once and keeps them; until this has run the properties are null,
    /// whatever their non-nullable types say.
    /// </summary>
    protected override void FinishSetup()
    {
        TrackingState = GetChildControl<IntegerControl>("trackingState");
        Position = GetChildControl<Vector3Control>("position");
        Rotation = GetChildControl<QuaternionControl>("rotation");
    }
}

/// <summary>A hand's grab gesture as an input device: grab axis and grab button.</summary>
[InputControlLayout(StateType = typeof(HandGestureState))]
public class HeadsetHandGestureDevice : InputDevice
{
    public AxisControl GrabAxis { get; private set; } = null!;
    public ButtonControl GrabButton { get; private set; } = null!;

    protected override void FinishSetup()
    {
        GrabAxis = GetChildControl<AxisControl>("grabAxis");
        GrabButton = GetChildControl<ButtonControl>("grabButton");
    }
}

/// <summary>The SDK's last hand states and their records, left and right.</summary>
public static class HeadsetHandDataProvider
{
    /// <summary>
    /// Refresh reads each hand into the same object every time, so a reference obtained from
    /// GetSDKHandState changes as later frames arrive.
    /// </summary>
    private static readonly HeadsetHandState s_leftSdk = new(), s_rightSdk = new();
    private static readonly HeadsetHandState s_none = new();
    private static HandTrackingState s_left = Untracked, s_right = Untracked;

    /// <summary>
    /// A default quaternion is all zeros, which is no rotation at all, so the untracked record sets
    /// identity explicitly.
    /// </summary>
    private static HandTrackingState Untracked => new() { rotation = Quaternion.Identity };

    static HeadsetHandDataProvider()
    {
        // Static records would otherwise keep the last pose across a reset; the SDK objects are
        // left as they are.
        EngineLoop.ResetHooks += static () =>
        {
            s_left = Untracked;
            s_right = Untracked;
        };
    }

    public static void UpdateData()
    {
        s_left = Refresh(HeadsetHand.Left, s_leftSdk);
        s_right = Refresh(HeadsetHand.Right, s_rightSdk);
    }

    private static HandTrackingState Refresh(HeadsetHand hand, HeadsetHandState into)
    {
        // A failed read drops the old pose rather than holding it: the hand goes to the origin
        // with status 0.
        if (!HeadsetSdk.TryGetHandState(hand, into)) return Untracked;
        var p = into.RootPosition;
        var q = into.RootRotation;
        // Mirrors the pose along Z: position (1, 2, 3) becomes (1, 2, -3), and negating the
        // quaternion's X and Y gives the matching rotation, so a turn of 90 degrees about Y
        // becomes one of -90. Low confidence zeroes the status only; the pose still goes through.
        // The unchecked cast keeps the low 16 bits, so a status with bit 15 set comes out
        // negative.
        return new HandTrackingState
        {
            trackingState = into.IsHighConfidence ? unchecked((short)((int)into.Status & 0xFFFF)) : (short)0,
            position = new Vector3(p.X, p.Y, -p.Z),
            rotation = new Quaternion(-q.X, -q.Y, q.Z, q.W),
        };
    }

    /// <summary>The record of the left or right hand; an all-zero record for any other value.</summary>
    public static HandTrackingState GetHandTrackingState(HeadsetHand hand) => hand switch
    {
        HeadsetHand.Left => s_left,
        HeadsetHand.Right => s_right,
        _ => default,
    };

    /// <summary>
    /// Hands out the shared object itself, not a snapshot; callers should read it and not write to
    /// it.
    /// </summary>
    public static HeadsetHandState GetSDKHandState(HeadsetHand hand) => hand switch
    {
        HeadsetHand.Left => s_leftSdk,
        HeadsetHand.Right => s_rightSdk,
        _ => s_none,
    };
}

/// <summary>Feeds the two hand-tracking devices from the SDK every frame.</summary>
[DefaultExecutionOrder(-100)]
public class HeadsetHandTrackingBehaviour : MonoBehaviour
{
    public const string LeftDeviceName = "HandTracking_LeftHand";
    public const string RightDeviceName = "HandTracking_RightHand";

    private HeadsetHandInputDevice? _left, _right;

    public HeadsetHandInputDevice? LeftDevice => _left;
    public HeadsetHandInputDevice? RightDevice => _right;

    protected override void Awake()
    {
        _left = InputSystem.AddDevice<HeadsetHandInputDevice>(LeftDeviceName, CommonUsages.LeftHand);
        _right = InputSystem.AddDevice<HeadsetHandInputDevice>(RightDeviceName, CommonUsages.RightHand);
    }

    /// <summary>
    /// The provider must be refreshed before the events are queued, or the devices would get the
    /// previous frame's pose. The early execution order lets scripts of default order read this
    /// frame's records. A device that has been removed from the input system is skipped.
    /// </summary>
    protected override void Update()
    {
        HeadsetHandDataProvider.UpdateData();
        if (_left is { Added: true }) InputSystem.QueueStateEvent(_left, HeadsetHandDataProvider.GetHandTrackingState(HeadsetHand.Left));
        if (_right is { Added: true }) InputSystem.QueueStateEvent(_right, HeadsetHandDataProvider.GetHandTrackingState(HeadsetHand.Right));
    }

    /// <summary>
    /// Clearing the fields keeps LeftDevice and RightDevice from handing out removed devices.
    /// </summary>
    protected override void OnDestroy()
    {
        InputSystem.RemoveDevice(_left);
        InputSystem.RemoveDevice(_right);
        _left = _right = null;
    }
}
