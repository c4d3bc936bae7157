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

        GrabPoint(go, GripObjectName, GripHeight, handleLayer, c => c.AddComponent<SphereCollider>().Radius = 0.07f);
        GrabPoint(go, ShaftObjectName, ShaftGripHeight, handleLayer, c =>
        {
            var capsule = c.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.05f;
            capsule.Height = 0.3f;
        });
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

    private static void GrabPoint(GameObject shovel, string name, float height, int layer, Action<GameObject> collider)
    {
        var point = new GameObject(name) { Layer = layer };
        point.Transform.SetParent(shovel.Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, height, -0.03f);
        collider(point);
        // The handles are small; the scenes give them no highlight material.
        point.AddComponent<Kelvo_InteractableObject>()._highlightOnHover = false;
        point.AddComponent<Kelvo_GrabPoint>();
    }
}
