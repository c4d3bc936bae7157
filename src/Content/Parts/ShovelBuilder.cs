using Content.Audio;
using Content.Models;
using Varnu.Kelvo;

namespace Content.Parts;

/// <summary>
/// The avalanche shovel as the training scenes place it (blade tip at its origin, handle up +y, about a metre
/// long), held with two hands at two grab points: the T-grip at the top and the shaft just above the blade.
/// </summary>
public static class ShovelBuilder
{
    public const string GripObjectName = "Grip";
    public const string ShaftObjectName = "Shaft Grip";
    public const string TipObjectName = "Tip";
    public const string StickEndObjectName = "Stick End";
    /// <summary>The part of the shovel a handle's shape covers, so that pointing anywhere at the shovel finds a handle.</summary>
    public const string BladeShapeName = "Blade Shape", ShaftShapeName = "Shaft Shape";
    /// <summary>Heights of the two grab points and of the handle's end above the blade tip.</summary>
    public const float GripHeight = 0.94f;
    public const float ShaftGripHeight = 0.5f;
    public const float StickEndHeight = 0.97f;

    /// <param name="name">The shovel object's name.</param>
    /// <param name="tipAt">Where the blade's tip stands in the world.</param>
    /// <param name="snowLayers">The layers the blade digs into as snow.</param>
    /// <param name="digAreaLayers">The layers of the dig areas (the tip inside one digs there).</param>
    /// <param name="handleLayer">The layer of the grab points' colliders (what the hands and the pointer find).</param>
    /// <param name="template">Build a template (for copies made later) instead of a scene object.</param>
    public static ShovelBehaviour Build(string name, Vector3 tipAt, int snowLayers, int digAreaLayers, int handleLayer, bool template = false)
    {
        var go = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.Position = tipAt;
        go.SetActive(false);
        go.AddComponent<MeshFilter>().SharedMesh = Props.Shovel();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Shovel", Color = Vector4.One };

        var grip = GrabPoint(go, GripObjectName, GripHeight, handleLayer, c => c.AddComponent<SphereCollider>().Radius = 0.07f);
        var shaft = GrabPoint(go, ShaftObjectName, ShaftGripHeight, handleLayer, c =>
        {
            var capsule = c.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.05f;
            capsule.Height = 0.3f;
        });
        // The rest of the shovel belongs to the nearer handle: the upper shaft to the grip, the blade to the shaft grip.
        ShaftShape(grip, 0.62f, 0.9f);
        BladeShape(shaft);
        var handler = go.AddComponent<Kelvo_GrabPointsHandler>();

        var shovel = go.AddComponent<ShovelBehaviour>();
        shovel._grabPointHandler = handler;
        shovel._shovelTip = ProbeBuilder.Point(go, TipObjectName, Vector3.Zero);
        shovel._stickEnd = ProbeBuilder.Point(go, StickEndObjectName, new Vector3(0f, StickEndHeight, 0f));
        shovel._groundLayerMask = new LayerMask { Value = snowLayers };
        shovel._shovelTargetLayerMask = new LayerMask { Value = digAreaLayers };
        // A finished move throws its snow with the dig sound; the rest of the shovel's handling is quiet.
        shovel._audioItemShovelMove = TrainingAudio.CreateTrackedItem(TrainingSounds.ShovelDig, TrainingAudio.Current.Effects);
        go.SetActive(true);
        return shovel;
    }

    /// <summary>
    /// A collider over the blade under <paramref name="handle"/>, for the pointer and the hand to find the handle there; no
    /// larger than the blade, so that it does not stand in front of what shows beside it.
    /// </summary>
    public static GameObject BladeShape(Transform handle)
    {
        var blade = Shape(handle, BladeShapeName, 0.15f);
        // The blade's plate lies in front of the shaft's line.
        blade.Transform.LocalPosition += new Vector3(0f, 0f, 0.03f);
        blade.AddComponent<BoxCollider>().Size = new Vector3(0.26f, 0.3f, 0.03f);
        // The neck that joins it to the shaft, tilted back as the mesh is.
        var neck = new GameObject("Neck") { Layer = blade.Layer };
        neck.Transform.SetParent(blade.Transform, false);
        neck.Transform.LocalPosition = new Vector3(0f, 0.16f, -0.02f);
        neck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f);
        // Inside the rounded mesh, so that it never stands in front of what shows beside it.
        neck.AddComponent<BoxCollider>().Size = new Vector3(0.07f, 0.05f, 0.03f);
        return blade;
    }

    /// <summary>A collider along the shaft from <paramref name="from"/> to <paramref name="to"/> metres above the tip, under <paramref name="handle"/>.</summary>
    public static GameObject ShaftShape(Transform handle, float from, float to)
    {
        var shape = Shape(handle, ShaftShapeName, (from + to) / 2f);
        var capsule = shape.AddComponent<CapsuleCollider>();
        // Fatter than the shaft's 1.5 cm: easier to point at.
        capsule.Radius = 0.025f;
        capsule.Height = to - from;
        return shape;
    }

    private static GameObject Shape(Transform handle, string name, float height)
    {
        var shape = new GameObject(name) { Layer = handle.GameObject.Layer };
        shape.Transform.SetParent(handle, false);
        // In the handle's frame: the handles sit on the shaft's line, 3 cm behind the blade's plane.
        shape.Transform.LocalPosition = new Vector3(0f, height - handle.LocalPosition.Y, 0f);
        return shape;
    }

    private static Transform GrabPoint(GameObject shovel, string name, float height, int layer, Action<GameObject> collider)
    {
        var point = new GameObject(name) { Layer = layer };
        point.Transform.SetParent(shovel.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, height, -0.03f);
        collider(point);
        // The handles are small; the scenes give them no highlight material.
        point.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        point.AddComponent<Kelvo_GrabPoint>();
        return point.Transform;
    }
}
