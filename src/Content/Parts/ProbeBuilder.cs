using Content.Audio;
using Content.Models;
using Content.Ui;
using Varnu.Kelvo;

namespace Content.Parts;

/// <summary>
/// The avalanche probe as the training scenes place it (2.4 m shaft, tip at its origin, handle at the top, grips
/// for either hand 1.8 m up), its depth readout beside the entry point and the scene's pool of hole marks.
/// </summary>
public static class ProbeBuilder
{
    public const float GripHeight = 1.8f;
    /// <summary>How the depth readout reads: no leading zeros, centimetres and the unit ("0.98 m").</summary>
    public const string DepthFormat = "0.00' m'";
    /// <summary>
    /// Where the depth readout hangs from the entry point, as the trainee stands to it (right, up, away): on the
    /// side towards the middle of the view (the probe is carried to the right) and half a metre up, so it shows
    /// whenever the lower shaft does, not only when looking steeply down at the snow.
    /// </summary>
    public static readonly Vector3 ReadoutOffset = new(-0.22f, 0.5f, 0f);

    /// <param name="name">The probe object's name.</param>
    /// <param name="tipAt">Where the shaft's tip stands in the world.</param>
    /// <param name="snowLayers">The layers the tip enters as snow (the depth is measured from their surface).</param>
    /// <param name="bodyLayers">The layers the tip hits as a buried body.</param>
    /// <param name="template">Build a template (for copies made later) instead of a scene object.</param>
    public static ProbeTwoHanded Build(string name, Vector3 tipAt, int snowLayers, int bodyLayers, bool template = false)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.Position = tipAt;
        go.SetActive(false);
        go.AddComponent<MeshFilter>().SharedMesh = Props.Probe();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Probe", Color = Vector4.One };
        // No highlight copy for the probe: the shaft is thin, and the scenes give it no highlight material.
        go.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;

        var attach = go.AddComponent<UprightProbeGrips>();
        attach._leftTransfrom = Grip(go, "Left");
        attach._rightTransfrom = Grip(go, "Right");

        var probe = go.AddComponent<ProbeTwoHanded>();
        attach._probe = probe;
        probe._probeTipTransform = Point(go, "Tip", Vector3.Zero);
        probe._probeEndTransform = Point(go, "End", new Vector3(0f, 2.4f, 0f));
        probe._tipGroundMask = new LayerMask { Value = snowLayers };
        probe._tipTargetCollision = new LayerMask { Value = bodyLayers };
        probe._handAttachPoint = attach;
        probe._audioItemButProbeIntoGround = TrainingAudio.CreateTrackedItem(TrainingSounds.ProbeEntry, TrainingAudio.Current.Effects);
        go.SetActive(true);
        return probe;
    }

    internal static Transform Point(GameObject parent, string name, Vector3 local)
    {
        var point = new GameObject(name);
        point.Transform.SetParent(parent.Transform, false);
        point.Transform.LocalPosition = local;
        return point.Transform;
    }

    private static Transform Grip(GameObject probe, string side)
    {
        var pivot = Point(probe, "GripPivot" + side, new Vector3(0f, GripHeight, 0f));
        return Point(pivot.GameObject, "Grip" + side, Vector3.Zero);
    }

    /// <summary>The depth readout ("0.98 m") that shows beside the probe's entry point while it is in the snow.</summary>
    /// <param name="probe">The probe whose depth the readout shows.</param>
    /// <param name="parent">Where the readout hangs (it places itself in the world); the scene's root when none.</param>
    public static UIProbeDepthDisplay DepthReadout(ProbeTwoHanded probe, Transform? parent = null)
    {
        var go = new GameObject("Probe Depth Readout");
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var canvas = UiBuild.WorldCanvas("Depth Canvas", new Vector2(160f, 60f), 0.0015f, Vector3.Zero, Quaternion.Identity);
        canvas.Transform.SetParent(go.Transform, false);
        UiBuild.Panel(UiBuild.Fill("Plate", canvas.Transform), new Color(0.05f, 0.07f, 0.1f, 0.85f));
        var text = UiBuild.Label(UiBuild.Fill("Depth", canvas.Transform), "", 40, Color.White);
        var display = go.AddComponent<UIProbeDepthDisplay>();
        display._probe = probe;
        display._uiRoot = canvas.GameObject;
        display._displayText = text;
        display._displayFormat = DepthFormat;
        display._displayOffset = ReadoutOffset;
        go.SetActive(true);
        return display;
    }

    /// <summary>The scene's pool of hole marks: a dark round decal on the snow.</summary>
    public static ProbeDecalManager DecalPool()
    {
        var template = GameObject.CreateTemplate("Probe Hole");
        template.Transform.LocalScale = new Vector3(0.09f, 1f, 0.09f);
        template.AddComponent<MeshFilter>().SharedMesh = Decals.FlatQuad();
        template.AddComponent<MeshRenderer>().SharedMaterial = Decals.ProbeHoleMaterial();
        var go = new GameObject("Probe Decals");
        go.SetActive(false);
        var pool = go.AddComponent<ProbeDecalManager>();
        pool._decalPrefab = template;
        go.SetActive(true);
        return pool;
    }
}
