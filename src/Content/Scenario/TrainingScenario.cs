using Content.Desktop;
using Content.Flow;
using Content.Parts;
using Content.Scenes;
using Content.Terrain;
using Content.Texts;
using Content.Ui;
using Varnu.Blackboard;
using Varnu.Sequencer;
using Varnu;

namespace Content.Scenario;

/// <summary>
/// The scenario on the training slope: the buried person with a sending transceiver under the snow at one of
/// the burial spots, the last-seen marker, the trainee's own transceiver in the left hand, the search clock,
/// and the scenario as a sequence tree from the briefing to the end of the search.
/// </summary>
public static class TrainingScenario
{
    public const string BuriedPersonObjectName = "Buried Person";
    public const string LastSeenMarkerObjectName = "Last Seen Marker";
    public const string OwnTransceiverObjectName = "Own Transceiver";
    public const string ScenarioObjectName = "Scenario";
    public const string ClockObjectName = "Search Clock";
    public const string CompanionObjectName = "Companion";
    public const string CompanionTransceiverObjectName = "Companion Transceiver";
    public const string WristwatchObjectName = "Wristwatch";
    public const string ProbeObjectName = "Probe";
    /// <summary>The layer of the buried body's colliders: the probe's tip strikes them, nothing else looks at them.</summary>
    public const int BodyLayer = 4;
    /// <summary>The layer of the carried gear's handles: the hands find them, the probe's snow check and the teleport ray do not.</summary>
    public const int EquipmentLayer = Content.Desktop.DesktopPlayerRig.EquipmentLayer;
    /// <summary>Where the carried probe stands, from the head: ahead and to the right, in view, its tip just above the snow.</summary>
    public static readonly Vector3 CarriedProbeOffset = new(0.4f, 0.05f, 0.75f);

    /// <summary>How deep the buried person's transceiver lies under the snow.</summary>
    public const float BurialDepth = 1.0f;
    /// <summary>The signal search ends when the own transceiver reads less than this (metres): the signal pinpointed over the buried person.</summary>
    public const float PinpointDistance = 3.0f;

    /// <summary>Seconds of searching before each idle hint.</summary>
    public const float HintInterval = 45f;

    public sealed class Parts
    {
        public required GameObject BuriedPerson { get; init; }
        public required LVSController BuriedTransceiver { get; init; }
        public required LVSController OwnTransceiver { get; init; }
        public required ElapsedTimeTracker Clock { get; init; }
        public required SequenceManager Sequence { get; init; }
    }

    public static Parts Build(DesktopPlayerRig.Parts rig, TrainingSceneController controller, IReadOnlyList<Transform> lastSeen, IReadOnlyList<Transform> burials)
    {
        var a = ScenarioAssets.Current;
        GameTexts.Register();

        var buried = BuildBuriedPerson(a, out var buriedDevice);
        var marker = BuildLastSeenMarker();
        var randomizerObject = new GameObject("Location Randomizer");
        randomizerObject.SetActive(false);
        var randomizer = randomizerObject.AddComponent<LocationRandomizer>();
        randomizer._lastSeenObject = marker.Transform;
        randomizer._burryObject = buried.Transform;
        randomizer._enableDirectChildren = new BoolReference(false);
        randomizer._bbes = a.Blackboard;
        randomizer._bbProp_LastSeenIndex = a.LastSeenIndex;
        randomizer._bbProp_BurryLocationIndex = a.BurialIndex;
        foreach (var point in lastSeen)
        {
            // Each last-seen point leads to the burial spots below it that lie near the fall line down from it.
            var below = burials.Where(b => AvalancheDeposit.LeadsTo(new(point.Position.X, point.Position.Z), new(b.Position.X, b.Position.Z))).ToList();
            randomizer._possibleLocations.Add(new LocationRandomizer.Locations { LastSeenLocation = point, BurryLocations = below });
        }
        // The randomiser moves the person onto one of the spots (which lie under the snow) when the scene comes up.
        randomizerObject.SetActive(true);

        var own = BuildOwnTransceiver(a, rig.Left.Transform);
        BuildWristwatch(a, rig.Left.Transform);
        var companion = BuildCompanion(a);

        var clockObject = new GameObject(ClockObjectName);
        clockObject.SetActive(false);
        var clock = clockObject.AddComponent<ElapsedTimeTracker>();
        clock._conditionTimerEnabled = Equal(a.Blackboard, a.SearchClockOn, true);
        clock._runTimePenaltyContainer = a.Penalties;
        clock._teleportPenaltyID = a.PenaltyKind(PenaltyTable.Teleport);
        clock._bbes = a.Blackboard;
        clock._bbProp_CurrentTime = a.CurrentTime;
        clock._bbProp_TimePenalty = a.TimePenalty;
        clockObject.SetActive(true);

        BuildTeleportPenalty(a, rig);
        Content.Parts.ProbeBuilder.DecalPool();
        DigSite.BuildDigArea(a, buried.Transform);
        var equipment = Equipment.Build(a, rig, own);
        var phone = TrainingPhone.Build(a, rig.Camera.Transform);

        var sequence = BuildSequence(new ScenarioBuild
        {
            Assets = a, Rig = rig, Controller = controller, Root = new GameObject(ScenarioObjectName), Companion = companion,
            OwnTransceiver = own, BuriedPerson = buried, Equipment = equipment, Phone = phone.Root,
        });
        return new Parts { BuriedPerson = buried, BuriedTransceiver = buriedDevice, OwnTransceiver = own, Clock = clock, Sequence = sequence };
    }

    /// <summary>Seconds a teleport costs per metre, and per metre of climb once it climbs more than the threshold (metres).</summary>
    public const float TeleportSecondsPerMeter = 1f;
    public const float TeleportSecondsPerMeterUpwards = 1.5f;
    public const float TeleportClimbThreshold = 1f;
    public const string TeleportPenaltyObjectName = "Teleport Penalty";

    /// <summary>
    /// Teleports fade the screen (no instant jumps), and each one made while the search clock runs adds its
    /// distance-based seconds to the search time: walking is the honest way down the slope.
    /// </summary>
    private static void BuildTeleportPenalty(ScenarioAssets a, DesktopPlayerRig.Parts rig)
    {
        var manager = rig.Root.GetComponent<Varnu.Kelvo.Kelvo_TeleportManager>();
        if (manager is null) Debug.LogError("[TrainingScenario] The rig has no teleport manager: teleports stay unfaded and free.");
        else manager._screenFadeSettings = a.TeleportFade;
        var pipeline = GraphicsSettings.CurrentRenderPipeline;
        var feature = pipeline.GetRendererFeature<ScreenFadeRenderFeature>();
        if (feature is null)
        {
            feature = new ScreenFadeRenderFeature();
            pipeline.AddRendererFeature(feature);
        }
        if (!ReferenceEquals(feature.RenderSettings, a.TeleportFade)) feature.RenderSettings = a.TeleportFade;

        var go = new GameObject(TeleportPenaltyObjectName);
        go.SetActive(false);
        var tracker = a.AddPenalty<PenaltyTracker_Teleport>(go, PenaltyTable.Teleport);
        tracker._teleportTimePerMeter = TeleportSecondsPerMeter;
        tracker._teleportTimePerMeterUpwards = TeleportSecondsPerMeterUpwards;
        tracker._threshholdUpwardsMovement = TeleportClimbThreshold;
        tracker._conditionTeleportPenaltyActive = Equal(a.Blackboard, a.SearchClockOn, true);
        go.SetActive(true);
    }

    /// <summary>The scenario as a sequence tree: each part adds its steps in the order of the run.</summary>
    private static SequenceManager BuildSequence(ScenarioBuild b)
    {
        var root = b.Root;
        root.SetActive(false);
        var manager = root.AddComponent<SequenceManager>();
        // The scene's controller starts the scenario when the game state manager starts the scene.
        manager.autoStart = false;
        Steps.EquipmentSteps.AddPacking(b);
        Steps.BriefingSteps.Add(b);
        Steps.EquipmentSteps.Add(b);
        Steps.GroupCheckSteps.Add(b);
        Steps.SearchSteps.Add(b);
        Steps.EquipmentSteps.AddUnpackProbe(b);
        Steps.ProbeSteps.Add(b);
        Steps.DigSteps.Add(b);
        Steps.CardSteps.Add(b);
        Steps.EndSteps.Add(b);
        Steps.PhoneSteps.Add(b);
        Content.Behaviours.TaskLine.Build(b);
        // The scenario's end is the run's end: the result scene follows.
        var controller = b.Controller;
        manager.SequenceEnded.AddListener(() => controller.EndRun());
        root.SetActive(true);
        return manager;
    }

    /// <summary>Which way the buried body lies (radians about the vertical; its length along +Z turned by this).</summary>
    private const float BodyYaw = 0.6f;

    internal static GameObject BuildBuriedPerson(ScenarioAssets a, out LVSController device)
    {
        var person = new GameObject(BuriedPersonObjectName);
        person.SetActive(false);
        // The body lies on its side under the snow; the probe strikes its colliders.
        var body = new GameObject("Body");
        body.Transform.SetParent(person.Transform, false);
        body.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(BodyYaw, MathF.PI / 2f, 0f);
        body.Layer = BodyLayer;
        body.AddComponent<ProbeTarget>();
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.75f;
        var figure = Content.Models.BuriedPersonModel.Create("Figure").Root;
        figure.Transform.SetParent(person.Transform, false);
        // Deep enough that no limb shows on the slope above; lying along the body's collider (the figure lies along
        // its own X), so that where the probe strikes, the dug pit shows the person.
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BodyYaw - MathF.PI / 2f);
        figure.Transform.LocalRotation = along;
        // Its chest (up the spine from the hips, along the figure's -X) over the body's middle, where a strike lands.
        figure.Transform.LocalPosition = new Vector3(0f, -0.78f, 0f) + Vector3.Transform(new Vector3(0.35f, 0f, 0f), along);

        var transceiver = new GameObject("Buried Transceiver");
        transceiver.Transform.SetParent(person.Transform, false);
        device = TransceiverBuilder.Add(a, transceiver, LVSController.LVSState.Send, handheld: false);
        person.SetActive(true);
        return person;
    }

    /// <summary>
    /// The companion beside the start, facing the trainee, with a transceiver on the chest. It sends only for
    /// the group check before the search (a sending one beside the trainee would drown the buried person's
    /// signal) and is off otherwise: the companion does not search, and a searching device would sound at every
    /// sender near it.
    /// </summary>
    private static GameObject BuildCompanion(ScenarioAssets a)
    {
        var e = EquipmentAssets.Current;
        // It hands over the equipment from its offering hand (the trainee cannot give it back there).
        var companion = Content.Parts.CompanionBuilder.Build(TrainingTerrain.OnSnow(TrainingScene.Start.X + 1.6f, TrainingScene.Start.Y + 2.5f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(-150f)), e.Requests, a.Blackboard, a.CompanionRequest,
            [a.ItemProbeBag, a.ItemShovel], a.TargetCompanionHand).GameObject;
        companion.Name = CompanionObjectName;
        var device = new GameObject(CompanionTransceiverObjectName);
        device.SetActive(false);
        device.Transform.SetParent(companion.Transform, false);
        device.Transform.LocalPosition = new Vector3(0f, 1.25f, 0.16f);
        device.AddComponent<MeshFilter>().SharedMesh = Content.Models.Props.Transceiver();
        device.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Companion Transceiver" };
        // Its mode property lets the scenario switch it to send for the group check and back.
        TransceiverBuilder.Add(a, device, LVSController.LVSState.Off, handheld: false)._bbProp_LVSState = a.CompanionLvsState;
        device.SetActive(true);
        return companion;
    }

    /// <summary>The last-seen flag: a red flag on a 2.5 m pole, seen from the start.</summary>
    private static GameObject BuildLastSeenMarker()
    {
        var marker = new GameObject(LastSeenMarkerObjectName);
        var pole = new GameObject("Pole");
        pole.Transform.SetParent(marker.Transform, false);
        pole.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        pole.Transform.LocalScale = new Vector3(0.06f, 1.25f, 0.06f);
        pole.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCylinder(10);
        pole.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Pole", Color = new Vector4(0.15f, 0.15f, 0.17f, 1f) };
        var flag = new GameObject("Flag");
        flag.Transform.SetParent(marker.Transform, false);
        flag.Transform.LocalPosition = new Vector3(0.53f, 2.13f, 0f);
        flag.Transform.LocalScale = new Vector3(1f, 0.66f, 0.02f);
        flag.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        flag.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Flag Red", Color = new Vector4(0.9f, 0.1f, 0.08f, 1f) };
        return marker;
    }

    /// <summary>
    /// The wristwatch on the left wrist: the search time as "mm:ss", shown while its face is turned to the eye
    /// (in the hand's resting pose it is; turning the hand away hides it).
    /// </summary>
    private static void BuildWristwatch(ScenarioAssets a, Transform hand)
    {
        var watch = new GameObject(WristwatchObjectName);
        watch.SetActive(false);
        watch.Transform.SetParent(hand, false);
        watch.Transform.LocalPosition = new Vector3(-0.07f, 0.01f, -0.06f);
        // Its face (its back, -Z) towards the eye, which sits above, behind and right of the resting left hand.
        var toEye = Vector3.Normalize(new Vector3(0.27f, 0.25f, -0.44f));
        watch.Transform.LocalRotation = Quaternion.LookRotation(-toEye, Vector3.UnitY);
        var canvas = UiBuild.WorldCanvas("Face", new Vector2(120f, 60f), 0.0005f, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(watch.Transform, false);
        canvas.Transform.LocalPosition = Vector3.Zero;
        canvas.Transform.LocalRotation = Quaternion.Identity;
        UiBuild.Panel(UiBuild.Fill("Dial", canvas.Transform), new Color(0.05f, 0.05f, 0.07f, 1f));
        var text = UiBuild.Label(UiBuild.Fill("Time", canvas.Transform), "00:00", 40, new Color(0.9f, 0.95f, 1f, 1f));
        var binding = text.GameObject.AddComponent<BB_UI_TMP_Text_Formatting>();
        binding._tmpText = text;
        binding._blackboard = a.Blackboard;
        binding._properties = [new BB_UI_TMP_Text_Formatting.FormattingEntry(a.CurrentTime, @"mm\:ss",
            BB_UI_TMP_Text_Formatting.DataHint.IsTimeSpan | BB_UI_TMP_Text_Formatting.DataHint.InputInSeconds)];
        WatchCompass.Build(watch.Transform, canvas.GameObject);
        var face = watch.AddComponent<WristwatchUI>();
        face._baseAnimator = canvas.GameObject.AddComponent<AED_Dummy>();
        Content.Behaviours.TeleportCostNote.Build(face, 60f * 0.0005f, a.Penalties, a.PenaltyKind(PenaltyTable.Teleport));
        watch.SetActive(true);
    }

    /// <summary>The trainee's transceiver, held in the left hand with its screen towards the eye (its top tilted away, so the screen faces up towards the eye above it).</summary>
    internal static LVSController BuildOwnTransceiver(ScenarioAssets a, Transform hand)
        => TransceiverBuilder.BuildHandheld(a, OwnTransceiverObjectName, hand, new Vector3(0.05f, 0.04f, 0.02f),
            Quaternion.CreateFromYawPitchRoll(0f, float.DegreesToRadians(25f), 0f), LVSController.LVSState.Off);

    internal static BlackboardCondition_Single Equal(BlackboardEventSystem bb, SOBlackboardProperty property, bool value)
        => Compare(bb, property, new GenericValueReference_Bool { Value = value }, BlackboardComapreOperations.Equal);

    internal static BlackboardCondition_Single Compare(BlackboardEventSystem bb, SOBlackboardProperty property, GenericValueReference value, BlackboardComapreOperations op)
        => new(new BlackboardValueReferenceSetWithCompareOperation(bb, property, value, op));

    internal static BlackboardValueReferenceSet Set(BlackboardEventSystem bb, SOBlackboardProperty property, bool value)
        => new(bb, property, new GenericValueReference_Bool { Value = value });
}
