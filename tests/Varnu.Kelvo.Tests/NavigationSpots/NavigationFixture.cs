using System.Collections;
using Varnu.NavigationSpots;

namespace Varnu.Kelvo.Tests;

/// <summary>Spots of one navigation area under a manager asset, with a log of their events.</summary>
public abstract class NavigationFixture : KelvoFixture
{
    protected readonly SONavigationManager Manager;
    protected readonly List<string> Log = new();

    // Engine objects are made after the engine reset of the base constructor, which field initialisers run before.
    protected NavigationFixture() => Manager = ScriptableObject.CreateInstance<SONavigationManager>();

    protected static SONavigationLayer Layer(string name, bool sameLayer = true, params SONavigationLayer[] visible)
        => ScriptableObject.Create<SONavigationLayer>(name, l =>
        {
            l.showOtherSpotsOfSameLayer = sameLayer;
            l.visibleLayers = visible;
        });

    /// <summary>A spot with a content root; <paramref name="fill"/> runs before its creation hooks.</summary>
    protected NavigationSpot Spot(string name, SONavigationLayer? layer = null, Transform? parent = null, Action<NavigationSpot>? fill = null,
        bool log = true)
    {
        var go = Inactive(name, parent);
        var spot = go.AddComponent<NavigationSpot>();
        spot.navigationManager = Manager;
        spot.layer = layer;
        var content = new GameObject(name + " content");
        content.Transform.SetParent(go.Transform, false);
        spot.contentRoot = content;
        fill?.Invoke(spot);
        go.SetActive(true);
        // Listeners come after the spot's own set-up, as components enabled after it do.
        if (log)
        {
            spot.OnSelected += (s, i) => Log.Add($"{s.Name} selected{(i ? " instant" : "")}");
            spot.OnDeselected += (s, i) => Log.Add($"{s.Name} deselected{(i ? " instant" : "")}");
            spot.OnInteractableChanged += (s, v) => Log.Add($"{s.Name} interactable {v}");
            spot.OnVisibilityChanged += (s, t, v, i) => Log.Add($"{s.Name} {(v ? "shown" : "hidden")} {t}{(i ? " instant" : "")}");
        }
        return spot;
    }

    protected static string Visible(params NavigationSpot[] spots) => string.Join(",", spots.Where(s => s.IsVisible).Select(s => s.Name));
}

/// <summary>A show/hide on a separate target that records each request with its frame.</summary>
public sealed class TraceShowHide : MonoBehaviourShowHide
{
}

public class MonoBehaviourShowHide : AnimatedEnableDisable
{
    public GameObject? Target;
    public readonly List<string> Trace = new();

    public override GameObject AnimationTarget => Target ??= new GameObject(Name + " target");

    public bool Shown => AnimationTarget.ActiveSelf;

    protected override void DoInstantEnable() => Trace.Add("show!");
    protected override void DoInstantDisable() => Trace.Add("hide!");

    protected override IEnumerator DoAnimatedEnable()
    {
        Trace.Add($"show@{Time.FrameCount}");
        yield return null;
    }

    protected override IEnumerator DoAnimatedDisable()
    {
        Trace.Add($"hide@{Time.FrameCount}");
        yield return null;
    }
}
