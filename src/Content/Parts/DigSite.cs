using Content.Behaviours;
using Content.Scenario;

namespace Content.Parts;

/// <summary>
/// Digging on the training slope: where the trainee carries the shovel out of the backpack (beside the head, on the
/// left, until the hands take it), and the dig area over the buried person, where shovel moves count, with the
/// hollow that grows in the snow as they do.
/// </summary>
public static class DigSite
{
    public const string ShovelObjectName = "Shovel";
    public const string DigAreaObjectName = "Dig Area";
    public const string HollowObjectName = "Dig Hollow";
    /// <summary>The dig area's layer: only the shovel's tip looks for it.</summary>
    public const int DigAreaLayer = 6;
    /// <summary>Where the carried shovel stands, from the head (right, blade tip above the snow, ahead).</summary>
    public static readonly Vector3 CarriedShovelOffset = new(-0.3f, 0.02f, 0.75f);
    /// <summary>The dig area: centred this far downhill of the buried person, this big (metres).</summary>
    public const float DigAreaDownhill = 0.5f;
    public static readonly Vector3 DigAreaSize = new(3f, 3f, 3.5f);
    /// <summary>Shovel moves that free the buried person.</summary>
    public const int MovesToDig = 5;

    /// <summary>The dig area and its hollow, as a child of the buried person (so they go where the randomiser puts it).</summary>
    public static GameObject BuildDigArea(ScenarioAssets a, Transform buriedPerson)
    {
        var area = new GameObject(DigAreaObjectName) { Layer = DigAreaLayer };
        area.SetActive(false);
        area.Transform.SetParent(buriedPerson, false);
        area.Transform.LocalPosition = new Vector3(0f, TrainingScenario.BurialDepth, DigAreaDownhill);
        var box = area.AddComponent<BoxCollider>();
        box.Size = DigAreaSize;
        box.IsTrigger = true;

        var hollow = new GameObject(HollowObjectName);
        hollow.Transform.SetParent(area.Transform, false);
        hollow.AddComponent<MeshFilter>().SharedMesh = Content.Models.Decals.FlatQuad();
        hollow.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.DecalName) { Name = "Dig Hollow", Color = new Color(0.55f, 0.62f, 0.75f, 0.85f) };
        var look = hollow.AddComponent<DigHollow>();
        look._bbes = a.Blackboard;
        look._bbProp_moves = a.ShovelMoves;
        area.SetActive(true);
        return area;
    }
}
