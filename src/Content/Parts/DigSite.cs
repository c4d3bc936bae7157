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
    /// <summary>Where the carried shovel stands, from the head (right, blade tip above the snow, ahead): just left of the probe.</summary>
    public static readonly Vector3 CarriedShovelOffset = new(0.02f, 0.02f, 0.75f);
    /// <summary>The dig area: centred this far downhill of the buried person, this big (metres).</summary>
    public const float DigAreaDownhill = 0.5f;
    public static readonly Vector3 DigAreaSize = new(3f, 3f, 3.5f);
    /// <summary>Shovel moves that free the buried person.</summary>
    public const int MovesToDig = 5;
    /// <summary>The pit once dug out: down to the buried person's middle, this wide, centred this far downhill of the probe (metres).</summary>
    public const float PitDepth = TrainingScenario.BurialDepth, PitRadius = 0.9f, PitDownhill = 0.2f;

    /// <summary>
    /// Moves the dig area and its pit to where the probe went into the snow (the first strike, and each one until
    /// digging begins): the shovel moves count round there.
    /// </summary>
    public static void DigAt(Vector3 strike)
    {
        var area = GameObject.Find(DigAreaObjectName);
        var hollow = area?.GetComponentInChildren<DigHollow>();
        if (area is null || hollow is null)
        {
            Debug.LogWarning("[DigSite] No dig area to move to the probe's strike.");
            return;
        }
        if (hollow.Depth > 0f) return;
        area.Transform.Position = Content.Terrain.TrainingTerrain.OnSnow(strike.X, strike.Z + DigAreaDownhill);
        hollow.PlaceAt(strike);
    }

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
        hollow.AddComponent<MeshFilter>();
        // Drawn in the slope's snow once digging begins.
        hollow.AddComponent<MeshRenderer>().Enabled = false;
        var look = hollow.AddComponent<DigHollow>();
        look._bbes = a.Blackboard;
        look._bbProp_moves = a.ShovelMoves;
        area.SetActive(true);
        return area;
    }
}
