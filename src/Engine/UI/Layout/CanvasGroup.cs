namespace Engine;

/// <summary>
/// Fades, disables and lets clicks through a whole subtree. Groups multiply their alpha and combine their
/// flags up the hierarchy until one that ignores its parent groups.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] internal float _alpha = 1f;
    [SerializeField] internal bool _interactable = true;
    [SerializeField] internal bool _blocksRaycasts = true;
    [SerializeField] internal bool _ignoreParentGroups;

    /// <summary>0..1; a value that is not a number is ignored.</summary>
    public float Alpha { get => _alpha; set { if (!float.IsNaN(value)) _alpha = Mathf.Clamp01(value); } }
    public bool Interactable { get => _interactable; set => _interactable = value; }
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>Product of the enabled groups' alpha from the object up.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        // Runs for every drawn graphic every frame: no delegate here.
        float a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                a *= g._alpha;
                if (g._ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return a;
    }

    /// <summary>False when an enabled group from the object up is not interactable.</summary>
    public static bool AllowsInteraction(GameObject go) => Walk(go, static g => g._interactable);

    /// <summary>False when an enabled group from the object up lets raycasts through.</summary>
    public static bool AllowsRaycasts(GameObject go) => Walk(go, static g => g._blocksRaycasts);

    private static bool Walk(GameObject go, Func<CanvasGroup, bool> visit)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!visit(g)) return false;
                if (g._ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return true;
    }
}
