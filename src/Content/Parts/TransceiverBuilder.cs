using Content.Audio;
using Content.Ui;
using Varnu.Audio;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The avalanche transceiver as the training scenes place it: an orange body with a screen on its face (mode
/// panels, four direction arrows, the distance "000.0" / "__" / "CH" and a blinking empty-battery icon), the
/// device's parts wired together and the catalogued tones as its sounds.
/// </summary>
public static class TransceiverBuilder
{
    public const float MaxSignalRange = 60f;
    public const float FineSearchRange = 10f;
    public const float CloseToSignalRange = 3f;
    public const float VeryCloseToSignalRange = 1f;

    private static readonly Vector4 BodyColour = new(0.95f, 0.42f, 0.08f, 1f);
    private static readonly Color ScreenColour = new(0.72f, 0.8f, 0.66f, 1f);
    private static readonly Color InkColour = new(0.08f, 0.1f, 0.08f, 1f);

    /// <summary>The mode assets shared by every transceiver of a run.</summary>
    public sealed class Modes
    {
        public readonly SOEnumEntry Off = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("LVSState_Off", "5d1f3e2a-8c41-4b7e-9f0a-1a2b3c4d5e01");
        public readonly SOEnumEntry Search = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("LVSState_Search", "5d1f3e2a-8c41-4b7e-9f0a-1a2b3c4d5e02");
        public readonly SOEnumEntry Send = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("LVSState_Send", "5d1f3e2a-8c41-4b7e-9f0a-1a2b3c4d5e03");
        public readonly SOEnumEntry GroupCheck = SerializableScriptableObject.CreateWithGuid<SOEnumEntry>("LVSState_GroupCheck", "5d1f3e2a-8c41-4b7e-9f0a-1a2b3c4d5e04");
    }

    /// <summary>A device at a pose in the given mode; its sounds come from the training's tone catalogue.</summary>
    public static LVSController Build(string name, Vector3 position, Quaternion rotation, LVSController.LVSState state, Modes modes)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(false);

        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.Transform.LocalScale = new Vector3(0.08f, 0.025f, 0.13f);
        body.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "TransceiverBody", Color = BodyColour };

        var audio = TrainingAudio.Current;
        var controller = go.AddComponent<LVSController>();
        controller._stateOff = modes.Off;
        controller._stateSearch = modes.Search;
        controller._stateSend = modes.Send;
        controller._stateGroupCheck = modes.GroupCheck;
        controller._defaultState = state;
        controller._activationAudioItem = Tone(TrainingSounds.Activation, audio, loop: false);
        controller._roughSearchAudioItem = Tone(TrainingSounds.SearchRough, audio, loop: true);
        controller._fineSearchAudioItem = Tone(TrainingSounds.SearchFine, audio, loop: true);
        controller._closeToTargetAudioItem = Tone(TrainingSounds.SearchClose, audio, loop: true);
        controller._veryCloseToTargetAudioItem = Tone(TrainingSounds.SearchVeryClose, audio, loop: true);

        var detector = go.AddComponent<LVSSignalDetector>();
        detector._maxSignalRange = MaxSignalRange;
        detector._fineSearchRange = FineSearchRange;
        detector._closeToSignalRange = CloseToSignalRange;
        detector._veryCloseToSignalRange = VeryCloseToSignalRange;

        var display = go.AddComponent<LVSSignalDisplay>();
        BuildScreen(go, display);
        go.AddComponent<LVSSignalSource>();
        go.AddComponent<LVSGroupCheck>();
        go.SetActive(true);
        return controller;
    }

    private static SOAudioItem_Basic Tone(string sound, TrainingAudio audio, bool loop)
        => TrainingAudio.CreateTrackedItem(sound, audio.Effects, i => i.shouldLoop = new BoolReference(loop));

    /// <summary>The screen on top of the body: 200 × 120 canvas units on 6 × 3.6 cm, facing up.</summary>
    private static void BuildScreen(GameObject device, LVSSignalDisplay display)
    {
        var canvas = UiBuild.WorldCanvas("Screen", new Vector2(200f, 120f), 0.0003f, Vector3.Zero,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        canvas.Transform.SetParent(device.Transform, false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.0131f, 0.015f);
        UiBuild.Panel(UiBuild.Fill("Glass", canvas.Transform), ScreenColour);

        display._uiRootOff = UiBuild.Fill("Off", canvas.Transform).GameObject;
        UiBuild.Panel((RectTransform)display._uiRootOff.Transform, new Color(0.2f, 0.22f, 0.2f, 1f));

        var send = UiBuild.Fill("Send", canvas.Transform);
        UiBuild.Label(UiBuild.Rect("SendLabel", send, 0, 30, 200, 60), "SEND", 40, InkColour);
        display._uiRootSend = send.GameObject;

        var search = UiBuild.Fill("Search", canvas.Transform);
        display._searchDistanceDisplay = UiBuild.Label(UiBuild.Rect("SearchDistance", search, 40, 10, 120, 44), "__", 40, InkColour);
        // Four arrows around the centre, pointing ahead, right, back and left along the screen.
        foreach (var (label, x, y, dx, dy) in new[] { ("Ahead", 100f, 100f, 0f, 1f), ("Right", 175f, 75f, 1f, 0f), ("Back", 100f, 60f, 0f, -1f), ("Left", 25f, 75f, -1f, 0f) })
        {
            var start = UiBuild.Rect("Arrow" + label, search, x - 8f - dx * 8f, y - 8f - dy * 8f, 16f, 16f);
            var end = UiBuild.Rect("Tip", start, dx * 16f, dy * 16f, 1f, 1f);
            var image = UiBuild.Panel(UiBuild.Rect("Mark", start, 0f, 0f, 16f, 16f), InkColour);
            image.Color = new Color(InkColour.R, InkColour.G, InkColour.B, 0f);
            display._signalArrows.Add(new SignalDisplayArrow { StartTransform = start, EndTransform = end, DisplayImage = image });
        }
        display.localUpDirection = new Vector3(0f, 1f, 0f);
        display._uiRootSearch = search.GameObject;

        var check = UiBuild.Fill("GroupCheck", canvas.Transform);
        display._checkDistanceDisplay = UiBuild.Label(UiBuild.Rect("CheckDistance", check, 40, 30, 120, 60), "CH", 40, InkColour);
        display._uiRootGroupCheck = check.GameObject;

        var battery = UiBuild.Fill("NoBattery", canvas.Transform);
        var icon = UiBuild.Rect("BatteryIcon", battery, 160, 90, 30, 20);
        UiBuild.Panel(icon, new Color(0.8f, 0.05f, 0.05f, 1f));
        display._aedIcon = icon.GameObject.AddComponent<AED_Dummy>();
        display._uiRootNoBattery = battery.GameObject;
        battery.GameObject.SetActive(false);
    }
}
