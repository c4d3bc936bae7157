using Content.Behaviours;
using Content.Texts;
using Content.Ui;
using Varnu.Kelvo;
using Varnu;

namespace Content.Parts;

/// <summary>
/// What makes the backpack's slots learnable: a name beside each slot (which item it takes), a soft light on the
/// slot that takes the item the other hand holds while the pack is open, and the full light while that item is
/// over it (the toolkit's attach-target highlight: the item's object highlighter names the slot it would go to,
/// the slot's highlighter shows its light), so the trainee sees where the item goes and, before letting go, that
/// it will stow.
/// </summary>
public static class SlotSigns
{
    public const string LightObjectName = "Slot Light";
    public const string CueObjectName = "Slot Cue";
    public const string LabelObjectName = "Slot Label";
    public static readonly Color LightColour = new(0.35f, 1f, 0.45f, 1f);

    /// <summary>
    /// Per slot: the text term of its item, and where its label sits (slot frame; the pack's front is +Z, its +X the
    /// trainee's left). The probe's under the probe; the shovel's and the phone's beside the pack on its outer side
    /// at their slots' height: below the pack the carried watch and transceiver hide a label, above it the corner
    /// line and the task line are.
    /// </summary>
    private static readonly (string slot, string term, Vector3 label)[] s_signs =
    [
        (BackpackBuilder.ProbeSlotName, SlotProbeTerm, new Vector3(0f, -0.03f, 0.07f)),
        (BackpackBuilder.ShovelSlotName, SlotShovelTerm, new Vector3(0.175f, 0.15f, 0f)),
        (BackpackBuilder.PhoneSlotName, SlotPhoneTerm, new Vector3(0.105f, 0f, 0f)),
    ];

    public const string SlotProbeTerm = "Slot.Probe", SlotShovelTerm = "Slot.Shovel", SlotPhoneTerm = "Slot.Phone";

    /// <summary>Adds the light and the label to each slot of <paramref name="pack"/> (built already).</summary>
    public static void Add(GameObject pack)
    {
        var light = new Material(Shader.HighlightName) { Name = "Slot Highlight", Color = LightColour };
        // Filled as well as outlined: it must be plain at a glance that this slot takes the item.
        light.SetFloat("_Fill", 0.45f);
        // The soft light faint all over: a target to aim for, plainly not yet the "let go now". On a flat plate
        // the outline's shell shows through the fill, so it is the outline that is made faint.
        var soft = new Material(Shader.HighlightName) { Name = "Slot Cue", Color = LightColour };
        soft.SetFloat("_Fill", 0.1f);
        soft.SetColor("_OutlineColor", LightColour with { A = 0.3f });
        var packHandle = pack.GetComponent<Kelvo_InteractableObject>();
        foreach (var (slotName, term, at) in s_signs)
        {
            var slot = pack.Transform.Find(slotName);
            var target = slot?.GetComponent<Kelvo_AttachableTarget>();
            var trigger = slot?.GetComponent<BoxCollider>();
            if (slot is null || target is null || trigger is null)
            {
                Debug.LogError($"[SlotSigns] The backpack has no slot {slotName}.");
                continue;
            }
            var full = Light(slot, target, trigger, light);
            Cue(slot, target, trigger, soft, full, packHandle);
            Label(slot, GameTexts.Get(term), at);
        }
    }

    /// <summary>A glowing plate over the slot's mouth, off until the slot's highlighter turns it on.</summary>
    private static GameObject Light(Transform slot, Kelvo_AttachableTarget target, BoxCollider trigger, Material material)
    {
        var plate = Plate(LightObjectName, slot, trigger, material);
        var show = plate.AddComponent<AED_Dummy>();
        var highlighter = slot.GameObject.AddComponent<Kelvo_AttachableTargetHighlighter_AED>();
        highlighter._target = target;
        highlighter._isHighlightedAnimator = show;
        // The slot's light says it all: no copy of the item drawn into the slot as well.
        highlighter._supressObjectRenderering = new BoolReference(true);
        plate.SetActive(false);
        return plate;
    }

    /// <summary>The soft plate over the same mouth, driven by the slot's cue.</summary>
    private static void Cue(Transform slot, Kelvo_AttachableTarget target, BoxCollider trigger, Material material, GameObject full, Kelvo_InteractableObject? pack)
    {
        var plate = Plate(CueObjectName, slot, trigger, material);
        plate.SetActive(false);
        var cue = slot.GameObject.AddComponent<SlotCue>();
        cue._pack = pack;
        cue._target = target;
        cue._cue = plate;
        cue._fullLight = full;
    }

    private static GameObject Plate(string name, Transform slot, BoxCollider trigger, Material material)
    {
        var plate = new GameObject(name);
        plate.Transform.SetParent(slot, false);
        plate.Transform.LocalPosition = new Vector3(trigger.Center.X, trigger.Center.Y, 0f);
        plate.Transform.LocalScale = new Vector3(trigger.Size.X * 0.9f, trigger.Size.Y * 0.9f, 0.03f);
        plate.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateCube();
        plate.AddComponent<MeshRenderer>().SharedMaterial = material;
        return plate;
    }

    /// <summary>The slot's item, written on the pack beside it, readable from the front.</summary>
    private static void Label(Transform slot, string text, Vector3 at)
    {
        var canvas = UiBuild.WorldCanvas(LabelObjectName, new Vector2(260f, 60f), 0.0005f, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(slot, false);
        canvas.Transform.LocalPosition = at;
        // A canvas reads from its -Z side: turned to face out of the pack's front.
        canvas.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        UiBuild.Panel(UiBuild.Fill("Plate", canvas.Transform), new Color(0.05f, 0.07f, 0.1f, 0.8f));
        UiBuild.Label(UiBuild.Fill("Text", canvas.Transform), text, 40, Color.White);
    }

    /// <summary>
    /// Lets a piece of equipment name the slot it would stow in while a hand holds it over one: the target it would
    /// attach to on release (none elsewhere), also the slot it came out of.
    /// </summary>
    public static void AddItemHighlighter(GameObject item)
    {
        // The copy this material would colour is never drawn (the slots suppress it); the highlighter wants one.
        var material = new Material(Shader.HighlightName) { Name = "Slot Preview", Color = LightColour };
        var highlighter = item.AddComponent<Kelvo_AttachableObjectHighlighter>();
        highlighter._highlightMode = Kelvo_AttachableObjectHighlighter.HighlightMode.HighlightCurrentValidTargetInRange;
        highlighter._excludeLastAttachTarget = new BoolReference(false);
        highlighter._highlightMaterial = material;
        highlighter._highlightMaterialInRange = material;
    }
}
