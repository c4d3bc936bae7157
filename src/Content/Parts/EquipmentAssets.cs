using Content.Behaviours;
using Content.Desktop;
using Content.Models;
using Content.Scenario;
using Varnu.Blackboard;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// The authored data of the trainee's equipment, made once per engine run: the templates of the backpack (with its
/// inventory and slots) and of the items the companion hands over or the backpack holds (the packed probe and the
/// usable probe it unpacks into, the shovel; the phone is the scene's own), the companion's request assets, the backpack's swing keys
/// and the hover highlight. Made while a scene is built (the templates' parts are made in it first).
/// </summary>
public sealed class EquipmentAssets
{
    private static EquipmentAssets? s_current;

    public const string ProbeBagObjectName = "Probe Bag";
    public const string ShovelObjectName = DigSite.ShovelObjectName;
    public const int EquipmentLayer = DesktopPlayerRig.EquipmentLayer;

    private EquipmentAssets(ScenarioAssets a)
    {
        Scenario = a;
        Highlight = new Material(Shader.HighlightName) { Name = "Equipment Highlight", Color = new Color(1f, 0.85f, 0.2f, 1f) };
        Controls = EmulatorControls.CreateBackpackSwing();
        Probe = UnpackedProbe(a, Highlight);
        ProbeBag = Item(ProbeBagObjectName, a.ItemProbeBag, a.ItemProbe, a.HasProbe, ProbeBagMesh(), new Vector3(0f, 0.21f, 0f), new Vector3(0.08f, 0.44f, 0.08f));
        var bag = ProbeBag.GameObject.AddComponent<ProbeBag>();
        bag._attachableObject = ProbeBag;
        bag._replacementObjectPrefab = Probe;
        bag._replaceWithUnpackedProbe = TrainingScenario.Equal(a.Blackboard, a.UnpackProbe, true);
        Shovel = TrainingShovel(a, Highlight);
        Backpack = BackpackBuilder.BuildTemplate(a, this);

        Requests = new CompanionBuilder.Requests();
        HandOverProbe = HandOver("NPC_HandOverProbe", "6a0c2f11-3b7d-4e55-8f2a-0d1e2f3a4c01", ProbeBag);
        HandOverShovel = HandOver("NPC_HandOverShovel", "6a0c2f11-3b7d-4e55-8f2a-0d1e2f3a4c02", Shovel);
    }

    /// <summary>This engine run's equipment; made anew with the scenario's assets after an engine reset.</summary>
    public static EquipmentAssets Current
    {
        get
        {
            var a = ScenarioAssets.Current;
            if (s_current is null || !ReferenceEquals(s_current.Scenario, a)) s_current = new EquipmentAssets(a);
            return s_current;
        }
    }

    public ScenarioAssets Scenario { get; }
    /// <summary>The outline of equipment a hand hovers.</summary>
    public Material Highlight { get; }
    /// <summary>The backpack's own swing keys (the backpack outlives the rig of one run).</summary>
    public InputActionAsset Controls { get; }

    /// <summary>The backpack with its inventory: the inventory manager at the root, the pack and its three slots below.</summary>
    public GameObject Backpack { get; }
    /// <summary>The packed probe, handed over by the companion and carried in the backpack.</summary>
    public Kelvo_AttachableObject ProbeBag { get; }
    /// <summary>The unfolded probe the packed one turns into.</summary>
    public Kelvo_AttachableObject Probe { get; }
    public Kelvo_AttachableObject Shovel { get; }

    public CompanionBuilder.Requests Requests { get; }
    public SONPCAnimationStateData HandOverProbe { get; }
    public SONPCAnimationStateData HandOverShovel { get; }

    private static SONPCAnimationStateData HandOver(string name, string guid, Kelvo_AttachableObject item)
        => SerializableScriptableObject.CreateWithGuid<SONPCAnimationStateData>(name, guid, r =>
        {
            r.State = NPCController.StateType.GiveItem;
            r.AnimationState = CompanionModel.StateHandOver;
            r.ItemToSpawnAndGive = item;
        });

    /// <summary>
    /// A piece of equipment taken in one hand: its mesh, one collider on the gear layer (a box, pivot at the mesh's
    /// origin), a body that falls when it is let go, and it counts as an item of <paramref name="tracked"/>.
    /// </summary>
    private Kelvo_AttachableObject Item(string name, Kelvo_SOAttachableObjectEnumEntry id, Kelvo_SOAttachableObjectEnumEntry tracked,
        SOBlackboardProperty_Bool hasItem, Mesh mesh, Vector3 colliderCentre, Vector3 colliderSize)
    {
        var go = GameObject.CreateTemplate(name);
        go.Layer = EquipmentLayer;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name };
        var box = go.AddComponent<BoxCollider>();
        box.Center = colliderCentre;
        box.Size = colliderSize;
        go.AddComponent<Rigidbody>();
        var interactable = go.AddComponent<Kelvo_InteractableObject>();
        interactable._hoveredMaterial = Highlight;
        go.AddComponent<Kelvo_Throwable>();
        return MakeEquipment(go, id, tracked, hasItem);
    }

    /// <summary>
    /// The unfolded probe as the trainee uses it: its depth readout beside the entry point, the shaft the hands take
    /// hold of, its first strike on the buried body reported to the blackboard; it counts as the probe.
    /// </summary>
    private static Kelvo_AttachableObject UnpackedProbe(ScenarioAssets a, Material highlight)
    {
        var probe = ProbeBuilder.Build(TrainingScenario.ProbeObjectName, Vector3.Zero, 1, 1 << TrainingScenario.BodyLayer, template: true);
        var go = probe.GameObject;
        ProbeBuilder.DepthReadout(probe, go.Transform);
        LightWhileHovered(go, highlight);
        var shaft = new GameObject("Shaft") { Layer = EquipmentLayer };
        shaft.Transform.SetParent(go.Transform, false);
        var collider = shaft.AddComponent<CapsuleCollider>();
        collider.Radius = 0.04f;
        collider.Height = 2.4f;
        collider.Center = new Vector3(0f, 1.2f, 0f);
        var tracker = go.AddComponent<ProbeBlackboardTracker>();
        tracker._probe = probe;
        tracker._bbes = a.Blackboard;
        tracker._bbProp_HadContactWithTarget = a.ProbeHadContact;
        tracker._bbProp_ProbeState = a.ProbeState;
        go.AddComponent<DigAtStrike>()._probe = probe;
        // Out of the backpack and let go, it is carried upright ahead to the right until the hands take it.
        var carried = go.AddComponent<CarriedEquipment>();
        carried._offset = TrainingScenario.CarriedProbeOffset;
        carried._turnWithHead = false;
        // Let go out of the snow it falls onto it, and held it does not sink through where it cannot go in.
        go.AddComponent<ProbeOnSnow>()._probe = probe;
        return MakeEquipment(go, a.ItemProbe, a.ItemProbe, a.HasProbe);
    }

    /// <summary>
    /// The shovel held with two hands (its T-grip and its shaft) that digs in the dig area; in the backpack only its
    /// grip can be taken. Out of the backpack and let go, it is carried ahead to the left until the hands take it.
    /// </summary>
    private static Kelvo_AttachableObject TrainingShovel(ScenarioAssets a, Material highlight)
    {
        var shovel = ShovelBuilder.Build(ShovelObjectName, Vector3.Zero, 1, 1 << DigSite.DigAreaLayer, EquipmentLayer, template: true);
        var go = shovel.GameObject;
        // Let go, it stays where the hands leave it (a holder takes it from there), not back on the holder it came off.
        go.GetComponent<Kelvo_GrabPointsHandler>()!._restoreOriginalParentAfterRelease = false;
        // A body, so that the holders' triggers find the shovel by its handles.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var carried = go.AddComponent<CarriedEquipment>();
        carried._offset = DigSite.CarriedShovelOffset;
        var tracker = go.AddComponent<ShovelMoveBlackboardTracker>();
        tracker._bbes = a.Blackboard;
        tracker._bbProp_didShovel = a.DidShovel;
        tracker._bbProp_numberShovelMoves = a.ShovelMoves;
        var grip = go.Transform.Find(ShovelBuilder.GripObjectName)!;
        var pose = new GameObject("Backpack Grip Pose");
        pose.Transform.SetParent(grip, false);
        var inBackpack = go.AddComponent<ShovelGrabFromBackpack>();
        inBackpack._grabPointsHandler = go.GetComponent<Kelvo_GrabPointsHandler>();
        inBackpack._grabPoint = grip.GetComponent<Kelvo_GrabPoint>();
        inBackpack._attachTransform = pose.AddComponent<Kelvo_HandAttachPoint>();
        var attachable = MakeEquipment(go, a.ItemShovel, a.ItemShovel, a.HasShovel);
        LightWhileHovered(go, highlight);
        // In the backpack the shaft grip is put away with its blade: the grip takes them over, so the whole shovel
        // can be pointed at where it shows.
        var stowed = go.AddComponent<StowedParts>();
        stowed._item = attachable;
        stowed._onlyStowed = [ShovelBuilder.BladeShape(grip), ShovelBuilder.ShaftShape(grip, 0.3f, 0.65f)];
        return attachable;
    }

    /// <summary>
    /// Lights the whole item while a hand hovers it or one of its handles and none holds it: for items whose own
    /// highlight is off (thin, or bare grab points), so that the hand still shows it reaches them.
    /// </summary>
    internal static void LightWhileHovered(GameObject go, Material highlight)
    {
        var lit = go.AddComponent<HandleHoverHighlight>();
        lit._material = highlight;
        lit._handles = go.GetComponentsInChildren<Kelvo_InteractableObject>(true).ToList();
    }

    /// <summary>The hover priority of the equipment: above the pack's and the scenery's (0).</summary>
    public const int EquipmentHoverPriority = 1;

    /// <summary>
    /// Makes an object (a template, or a scene object before it is activated) a piece of equipment: it snaps onto
    /// holders as <paramref name="id"/>, counts as <paramref name="tracked"/>, and a copy keeps the name.
    /// </summary>
    internal static Kelvo_AttachableObject MakeEquipment(GameObject go, Kelvo_SOAttachableObjectEnumEntry id, Kelvo_SOAttachableObjectEnumEntry tracked, SOBlackboardProperty_Bool hasItem)
    {
        // Over the backpack (and anything else a hand reaches past) the equipment comes first, its handles too.
        foreach (var interactable in go.GetComponentsInChildren<Kelvo_InteractableObject>(true)) interactable.hoverPriority = EquipmentHoverPriority;
        var attachable = go.AddComponent<Kelvo_AttachableObject>();
        attachable._id = id;
        var trackable = go.AddComponent<TrackableItem>();
        trackable._item = tracked;
        trackable._bbProp_hasItem = hasItem;
        // What the trainee and the scripts know it by: no copy's suffix.
        go.AddComponent<KeepName>()._name = go.Name;
        SlotSigns.AddItemHighlighter(go);
        return attachable;
    }

    /// <summary>The packed probe: a tube of 0.42 m with a cap, pivot at its bottom.</summary>
    private static Mesh ProbeBagMesh()
    {
        var m = new MeshBuilder();
        m.Capsule(Matrix4x4.Identity, 0.4f, 0.035f, 0.035f, new Color(0.1f, 0.3f, 0.75f, 1f));
        m.Cylinder(Matrix4x4.CreateTranslation(0f, 0.34f, 0f), 0.06f, 0.037f, new Color(0.1f, 0.1f, 0.12f, 1f));
        return m.Build("Probe Bag");
    }
}
