using Varnu.Kelvo;

namespace Content.Behaviours;

/// <summary>
/// Lights the whole object while a hand hovers one of its handles and none holds it: the handles are bare grab
/// points with nothing drawn, so their own highlight would show nothing and the hand would get no sign it reaches.
/// </summary>
public sealed class HandleHoverHighlight : MonoBehaviour
{
    [SerializeField] internal Material? _material;
    [SerializeField] internal List<Kelvo_InteractableObject> _handles = new();

    private Kelvo_HighlightRenderer? _highlight;

    public bool IsLit => _highlight.IsLive() && _highlight.GameObject.ActiveSelf;

    // The lit copy is made with the item, switched off, rather than in the frame a hand first reaches it.
    protected override void Start() => MakeHighlight();

    private void MakeHighlight()
    {
        if (_highlight.IsLive()) return;
        _highlight = Kelvo_HighlightRenderer.Create(GameObject, _material, Transform, true);
        _highlight.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        bool hovered = false, held = false;
        foreach (var handle in _handles)
        {
            if (!handle.IsLive()) continue;
            hovered |= handle.IsHovering;
            held |= handle.AttachedToHand.IsLive();
        }
        bool lit = hovered && !held;
        if (lit) MakeHighlight();
        if (_highlight.IsLive()) _highlight.GameObject.SetActive(lit);
    }

    protected override void OnDisable()
    {
        if (_highlight.IsLive()) _highlight.GameObject.SetActive(false);
    }
}
