/*
 * Builds complete transceivers in code for the device tests, wired to one blackboard and one set
 * of mode and sound assets per test. The constructor makes these shared assets first, since Device
 * hands the same instances to each controller it builds. A test makes a Props if it wants to read
 * outputs, passes it to Device, and then calls Step so that the device enters its default mode.
 * SearchText, CheckText and Hand serve the checks on the screen and the haptics.
 */
using Game.Tests.Gear;
using Varnu;
using Varnu.Audio;
using Varnu.Blackboard;
using Varnu.Kelvo;

namespace Game.Tests.LVSDevice;

/// <summary>Transceivers as the scenes author them: the five parts on one object, mode assets, sounds, a blackboard.</summary>
public abstract class LvsFixture : GearFixture
{
    // Built after the engine reset of the base constructor, which field initialisers would run before.
    protected readonly BlackboardEventSystem BB;
    /// <summary>
    /// Controllers get these very instances, so a test can write one to the state property to
    /// choose a mode, or compare with Assert.Same.
    /// </summary>
    protected readonly SOEnumEntry Off, Search, Send, GroupCheck;
    protected readonly SOAudioItem_Basic Activation, Rough, Fine, Close, VeryClose, EmptyBattery;

    protected LvsFixture()
    {
        BB = Blackboard();
        Off = Asset<SOEnumEntry>("LVS_Off");
        Search = Asset<SOEnumEntry>("LVS_Search");
        Send = Asset<SOEnumEntry>("LVS_Send");
        GroupCheck = Asset<SOEnumEntry>("LVS_GroupCheck");
        // Activation does not loop, so it ends by itself and lets a search tone follow; the four
        // tones loop and sound until the device stops or changes them.
        Activation = Sound("Activation", 0.1);
        Rough = Sound("Rough", 1, loop: true);
        Fine = Sound("Fine", 1, loop: true);
        Close = Sound("Close", 1, loop: true);
        VeryClose = Sound("VeryClose", 1, loop: true);
        EmptyBattery = Sound("VO_EmptyBattery", 0.5);
        AudioManagerInScene();
    }

    /// <summary>The blackboard outputs of one device.</summary>
    protected sealed class Props
    {
        /// <summary>
        /// Initialisers are fine here, unlike in the fixture: a Props is made in a test body, after
        /// the engine reset has run.
        /// </summary>
        public readonly SOBlackboardProperty_SerializableScriptableObject State = Prop<SOBlackboardProperty_SerializableScriptableObject>("LVSState");
        public readonly SOBlackboardProperty_Float Battery = Prop<SOBlackboardProperty_Float>("Battery");
        public readonly SOBlackboardProperty_Int Animator = Prop<SOBlackboardProperty_Int>("LVSAnimator");
        public readonly SOBlackboardProperty_Int SearchCount = Prop<SOBlackboardProperty_Int>("SearchCount");
        public readonly SOBlackboardProperty_Int SendCount = Prop<SOBlackboardProperty_Int>("SendCount");
        public readonly SOBlackboardProperty_Int GroupCheckCount = Prop<SOBlackboardProperty_Int>("GroupCheckCount");
        public readonly SOBlackboardProperty_Bool InRange = Prop<SOBlackboardProperty_Bool>("IsSignalInRange");
        public readonly SOBlackboardProperty_Float Distance = Prop<SOBlackboardProperty_Float>("CurrentDistance");
        public readonly SOBlackboardProperty_Vector3 Offset = Prop<SOBlackboardProperty_Vector3>("DeltaOffset");
    }

    /// <summary>A device at <paramref name="at"/>; with <paramref name="props"/> it mirrors itself in the blackboard.</summary>
    protected LVSController Device(string name, Vector3 at, LVSController.LVSState state, float charge = 1f, Props? props = null,
        Action<GameObject>? extra = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        // Kept inactive until everything below is set, so no part wakes with a missing neighbour,
        // range or asset. Setting a field after SetActive(true) may come too late for a part that
        // reads it on waking.
        go.SetActive(false);
        var controller = go.AddComponent<LVSController>();
        controller._stateOff = Off;
        controller._stateSearch = Search;
        controller._stateSend = Send;
        controller._stateGroupCheck = GroupCheck;
        // Only stored here; the device takes this mode in its first frame, so tests call Step
        // before they read it.
        controller._defaultState = state;
        controller._batteryCharge = charge;
        controller._activationAudioItem = Activation;
        controller._roughSearchAudioItem = Rough;
        controller._fineSearchAudioItem = Fine;
        controller._closeToTargetAudioItem = Close;
        controller._veryCloseToTargetAudioItem = VeryClose;
        controller._vo_emptyBattery = EmptyBattery;
        controller._bbes = BB;
        // Without props the output properties stay unset, and the device must run all the same.
        if (props is not null)
        {
            controller._bbProp_LVSState = props.State;
            controller._bbProp_BatteryCharge = props.Battery;
            controller._bbProp_LVSStateAnimator = props.Animator;
            controller._bbProp_SearchCount = props.SearchCount;
            controller._bbProp_SendCount = props.SendCount;
            controller._bbProp_GroupCheckCount = props.GroupCheckCount;
        }
        var detector = go.AddComponent<LVSSignalDetector>();
        // The ranges must fall from 80 to 5, 3 and 1, as each band lies inside the one before. A
        // sender at 4 m gives the fine tone and one at 2 m the close tone.
        detector._maxSignalRange = 80f;
        detector._fineSearchRange = 5f;
        detector._closeToSignalRange = 3f;
        detector._veryCloseToSignalRange = 1f;
        detector._bbes = BB;
        if (props is not null)
        {
            detector._bbProp_IsSignalInRange = props.InRange;
            detector._bbProp_CurrentDistance = props.Distance;
            detector._bbProp_DeltaOffset = props.Offset;
        }
        var display = go.AddComponent<LVSSignalDisplay>();
        display._uiRootOff = Child(go, "RootOff");
        display._uiRootSearch = Child(go, "RootSearch");
        display._uiRootSend = Child(go, "RootSend");
        display._uiRootGroupCheck = Child(go, "RootGroupCheck");
        display._uiRootNoBattery = Child(go, "RootNoBattery");
        display._searchDistanceDisplay = Child(go, "SearchText").AddComponent<Text>();
        display._checkDistanceDisplay = Child(go, "CheckText").AddComponent<Text>();
        // The icon hangs under the no-battery root, so it is active in the scene only while that
        // root is.
        display._aedIcon = Child(display._uiRootNoBattery, "BatteryIcon").AddComponent<AED_Dummy>();
        go.AddComponent<LVSSignalSource>();
        go.AddComponent<LVSGroupCheck>();
        // Runs while the object is still inactive, so components added by a test wake together
        // with the device's own.
        extra?.Invoke(go);
        go.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Passing false keeps the child's local pose, so a new child sits at its parent's position
    /// wherever the device was placed.
    /// </summary>
    protected static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    /// <summary>
    /// Both readers give what the display last wrote, so a Step must come between a change and the
    /// check.
    /// </summary>
    protected static string SearchText(LVSController device) => device.Display!._searchDistanceDisplay!.Value;
    protected static string CheckText(LVSController device) => device.Display!._checkDistanceDisplay!.Value;

    /// <summary>A hand with a controller that takes haptic impulses.</summary>
    protected static Kelvo_Hand Hand()
    {
        // Connected before the hand is added, with the Right flag to match the RightHand type set
        // below.
        XRDevices.Connect("Touch Controller - Right", XRDeviceCharacteristics.HeldInHand | XRDeviceCharacteristics.Controller
            | XRDeviceCharacteristics.TrackedDevice | XRDeviceCharacteristics.Right);
        // The field is named by a string, so renaming _handType breaks this at run time, not at
        // compile time.
        return Add<Kelvo_Hand>("RightHand", h => Set(h, "_handType", Kelvo_Hand.HandType.RightHand));
    }
}
