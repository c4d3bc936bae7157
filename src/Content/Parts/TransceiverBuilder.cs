using Content.Behaviours;
using Content.Scenario;
using Content.Texts;
using Content.Ui;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The training's avalanche transceiver, the one device of every scene: the trainee's hand-held one (an orange
/// housing with its screen: one panel per mode, the distance, seven direction arrows and "Suche…" while no
/// signal is in), and the same device without a housing on the buried person and on the companion's chest. Its
/// modes are the scenario's mode assets and its tones the scenario's tones.
/// </summary>
public static class TransceiverBuilder
{
    public const float MaxSignalRange = 50f;
    public const float FineSearchRange = 10f;
    public const float CloseToSignalRange = 3f;
    public const float VeryCloseToSignalRange = 1.5f;

    public const string DisplayObjectName = "Display";
    public const string SearchingObjectName = "Searching";
    /// <summary>The screen's cue to turn round, under its search root.</summary>
    public const string TurnRoundCueName = "Turn Round";
    /// <summary>What the screen says in search mode until a signal comes in.</summary>
    public const string SearchingTerm = "Transceiver.Searching";
    /// <summary>The screen's line for the fine search, under its search root.</summary>
    public const string FineSearchCueName = "Fine Search";
    public const string FineSearchTerm = "Transceiver.FineSearch";
    public const string TurnRoundTerm = "Transceiver.TurnRound";
    public const string GroupCheckTerm = "Transceiver.GroupCheck";
    /// <summary>The image of each arrow, under "Arrow " and its name.</summary>
    public const string ArrowImageName = "Glyph";
    /// <summary>How a distance reads: no leading zeros, one decimal and the unit ("0.5 m", "18.3 m").</summary>
    public const string DistanceFormat = "0.0' m'";
    /// <summary>The group check's line while no sending device is within reach.</summary>
    public const string NoCheckSignalText = "– – –";

    /// <summary>
    /// The hand-held device (inactive parts wired, then active) at a local pose under <paramref name="parent"/>
    /// (the world when null): with its tones, and publishing its mode, battery, search count and the signal it
    /// reads to the scenario's blackboard, as the trainee's own device does.
    /// </summary>
    public static LVSController BuildHandheld(ScenarioAssets a, string name, Transform? parent, Vector3 position, Quaternion rotation, LVSController.LVSState state)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var housing = new GameObject("Housing");
        housing.Transform.SetParent(go.Transform, false);
        housing.Transform.LocalScale = new Vector3(0.14f, 0.2f, 0.03f);
        housing.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        housing.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Transceiver", Color = new Vector4(0.95f, 0.55f, 0.05f, 1f) };

        var device = Add(a, go, state, handheld: true);
        go.SetActive(true);
        return device;
    }

    /// <summary>
    /// The device's parts on <paramref name="go"/> (built while it is inactive): controller, detector, sender, group
    /// check and screen. A device that is not <paramref name="handheld"/> (under the snow, on the companion's chest)
    /// plays no tones and publishes nothing.
    /// </summary>
    public static LVSController Add(ScenarioAssets a, GameObject go, LVSController.LVSState state, bool handheld)
    {
        var controller = go.AddComponent<LVSController>();
        controller._stateOff = a.LvsOff;
        controller._stateSearch = a.LvsSearch;
        controller._stateSend = a.LvsSend;
        controller._stateGroupCheck = a.LvsGroupCheck;
        controller._defaultState = state;
        controller._bbes = a.Blackboard;
        controller._activationAudioItem = a.Activation;
        var detector = go.AddComponent<LVSSignalDetector>();
        detector._maxSignalRange = MaxSignalRange;
        detector._fineSearchRange = FineSearchRange;
        detector._closeToSignalRange = CloseToSignalRange;
        detector._veryCloseToSignalRange = VeryCloseToSignalRange;
        detector._bbes = a.Blackboard;
        if (handheld)
        {
            controller._roughSearchAudioItem = a.RoughSearch;
            controller._fineSearchAudioItem = a.FineSearch;
            controller._closeToTargetAudioItem = a.CloseSearch;
            controller._veryCloseToTargetAudioItem = a.VeryCloseSearch;
            controller._bbProp_LVSState = a.OwnLvsState;
            controller._bbProp_BatteryCharge = a.OwnBattery;
            controller._bbProp_SearchCount = a.OwnSearchCount;
            detector._bbProp_IsSignalInRange = a.SignalInRange;
            detector._bbProp_CurrentDistance = a.SignalDistance;
            detector._bbProp_DeltaOffset = a.SignalOffset;
        }
        go.AddComponent<LVSSignalSource>()._id = a.LvsSend;
        var groupCheck = go.AddComponent<LVSGroupCheck>();
        // Under the snow nobody sees the buried device's screen, but the device needs one.
        var display = AddDisplay(go);
        display._lvsController = controller;
        display._lvsDetector = detector;
        display._lvsGroupCheck = groupCheck;
        return controller;
    }

    /// <summary>
    /// The screen: one root per mode; the distance with its unit along the bottom; above it seven direction arrows
    /// (ahead, and 30, 60 and 90 degrees to either side) fanning out from one centre, and in their place a U-turn
    /// arrow with "Umdrehen" when the signal leads behind, or "Feinsuche" in the fine search.
    /// </summary>
    private static LVSSignalDisplay AddDisplay(GameObject device)
    {
        var canvas = UiBuild.WorldCanvas(DisplayObjectName, new Vector2(200f, 140f), 0.0006f, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(device.Transform, false);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.03f, -0.016f);
        canvas.Transform.LocalRotation = Quaternion.Identity;
        UiBuild.Panel(UiBuild.Fill("Screen", canvas.Transform), new Color(0.1f, 0.14f, 0.12f, 1f));
        var display = device.AddComponent<LVSSignalDisplay>();
        // Directions are taken in the device's horizontal plane (its up is the display's up); each drawn arrow
        // stands for a direction in that plane: ahead (away from the trainee), or 30, 60 or 90 degrees to a side.
        display.localUpDirection = new Vector3(0f, 1f, 0f);
        GameObject Root(string name) => UiBuild.Fill(name, canvas.Transform).GameObject;
        display._uiRootOff = Root("Off");
        display._uiRootSend = Root("Send");
        UiBuild.Label(UiBuild.Fill("Text", display._uiRootSend.Transform), "SEND", 36, ScreenGreen);
        display._uiRootSearch = Root("Search");
        display._uiRootGroupCheck = Root("GroupCheck");
        display._uiRootNoBattery = Root("NoBattery");
        // A reading with its unit, as a newcomer reads a distance: "17.5 m".
        display._displayTextFormat = DistanceFormat;
        display._searchDistanceDisplay = UiBuild.Label(UiBuild.Rect("Distance", display._uiRootSearch.Transform, 0, 2, 200, 46), "", 40, ScreenGreen);
        // Until a signal comes in the distance line is empty and the screen says it is searching, so a device
        // on search never looks switched off.
        display._nosignalText = "";
        AddSearchingNotice(display, ScreenGreen);
        AddGroupCheck(display);
        display._aedIcon = UiBuild.Rect("Battery Icon", display._uiRootNoBattery.Transform, 80, 50, 40, 40).GameObject.AddComponent<AED_Dummy>();
        AddArrows(display, device);
        display._turnAroundCue = AddTurnRoundCue(display._uiRootSearch.Transform);
        var fine = Word(FineSearchCueName, display._uiRootSearch.Transform, FineSearchTerm, 66, 48, 32);
        fine.SetActive(false);
        display._fineSearchCue = fine;
        return display;
    }

    private static readonly Color ScreenGreen = new(0.6f, 1f, 0.6f, 1f);

    /// <summary>The arrows: each one image of an arrow glyph, its shaft from near the centre, its head outward.</summary>
    private static void AddArrows(LVSSignalDisplay display, GameObject device)
    {
        var glyph = ScreenGlyphs.Arrow();
        foreach (var (name, angle) in new[] { ("Ahead", 0f), ("Left 30", 30f), ("Right 30", -30f), ("Left 60", 60f), ("Right 60", -60f), ("Left 90", 90f), ("Right 90", -90f) })
        {
            var pivot = UiBuild.Rect("Arrow " + name, display._uiRootSearch!.Transform, ArrowCentre.X, ArrowCentre.Y, 0, 0);
            pivot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(angle));
            var image = UiBuild.Panel(UiBuild.Rect(ArrowImageName, pivot, -12, 20, 24, 56), ScreenGreen);
            image.Sprite = glyph;
            var start = new GameObject("Direction " + name);
            start.Transform.SetParent(device.Transform, false);
            var end = new GameObject("Tip");
            end.Transform.SetParent(start.Transform, false);
            float rad = float.DegreesToRadians(angle);
            end.Transform.LocalPosition = new Vector3(-MathF.Sin(rad), 0f, MathF.Cos(rad)) * 0.1f;
            display._signalArrows.Add(new SignalDisplayArrow { StartTransform = start.Transform, EndTransform = end.Transform, DisplayImage = image });
        }
    }

    /// <summary>Where the arrows fan out from, on the 200 by 140 screen: above the distance line.</summary>
    private static readonly Vector2 ArrowCentre = new(100f, 58f);

    /// <summary>A U-turn arrow in the arrows' place with "Umdrehen" under it; hidden until the signal leads behind.</summary>
    private static GameObject AddTurnRoundCue(Transform search)
    {
        var cue = UiBuild.Fill(TurnRoundCueName, search).GameObject;
        UiBuild.Panel(UiBuild.Rect("U-Turn", cue.Transform, 74, 80, 52, 52), ScreenGreen).Sprite = ScreenGlyphs.UTurn();
        Word("Word", cue.Transform, TurnRoundTerm, 50, 30, 26);
        cue.SetActive(false);
        return cue;
    }

    /// <summary>The group check: its name over the distance to the sender within reach, or dashes while none is.</summary>
    private static void AddGroupCheck(LVSSignalDisplay display)
    {
        var root = display._uiRootGroupCheck!.Transform;
        Word("Title", root, GroupCheckTerm, 92, 40, 28);
        display._checkDistanceDisplay = UiBuild.Label(UiBuild.Rect("Check", root, 0, 14, 200, 60), NoCheckSignalText, 40, ScreenGreen);
        display._groupCheckText = NoCheckSignalText;
    }

    /// <summary>A line across the screen at height <paramref name="y"/> saying the game text of <paramref name="term"/> in the current language.</summary>
    private static GameObject Word(string name, Transform parent, string term, float y, float height, int size)
        => LocalizedLabel.Keep(UiBuild.Label(UiBuild.Rect(name, parent, 0, y, 200, height), GameTexts.Get(term), size, ScreenGreen), term).GameObject;

    /// <summary>"Suche…" on the distance line, in the current language, while the device searches without a signal.</summary>
    private static void AddSearchingNotice(LVSSignalDisplay display, Color colour)
    {
        var label = UiBuild.Label(UiBuild.Rect(SearchingObjectName, display._uiRootSearch!.Transform, 0, 6, 200, 56), GameTexts.Get(SearchingTerm), 34, colour);
        var notice = display.GameObject.AddComponent<SearchingNotice>();
        notice._label = label;
        notice._term = SearchingTerm;
    }
}
