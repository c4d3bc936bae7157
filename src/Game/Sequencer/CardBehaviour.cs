/// <summary>The look of one card of the card exercise: original, correct or wrong.</summary>
public class CardBehaviour : MonoBehaviour
{
    [SerializeField] internal MeshRenderer? _meshRenderer;
    [SerializeField] internal Text? _text;
    [SerializeField] internal Material? _correctMaterial;
    [SerializeField] internal Material? _wrongMaterial;

    private Color _originalColor;
    private Material? _originalMaterial;

    protected override void Awake()
    {
        // An assigned renderer wins, then one on this object, then one among its children,
        // inactive ones included; line order matters because a missing renderer ends the setup
        // before the text is looked up.
        _meshRenderer ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true);
        if (!MonoBehaviourHelper.DisableIfNull(this, _meshRenderer, "Mesh Renderer not found on " + Name + "!")) return;
        _text ??= GetComponent<Text>() ?? GetComponentInChildren<Text>(true);
        if (!MonoBehaviourHelper.DisableIfNull(this, _text, "Text object not found on " + Name + "!")) return;
        // Both materials are checked before leaving, since &= still runs its right side after a
        // failure, so two missing materials give two messages.
        bool ok = MonoBehaviourHelper.DisableIfNull(this, _correctMaterial, "Correct material not found on " + Name + "!");
        ok &= MonoBehaviourHelper.DisableIfNull(this, _wrongMaterial, "Wrong material not found on " + Name + "!");
        if (!ok) return;
        // The authored look is captured here, before a card is recoloured; AssignOriginalMaterial
        // can restore nothing else.
        _originalColor = _text!.Color;
        _originalMaterial = _meshRenderer!.SharedMaterial;
    }

    public void AssignCorrectMaterial()
    {
        if (_meshRenderer is null || _text is null) return;
        _meshRenderer.SharedMaterial = _correctMaterial;
        // The colour is put back as well, because a card that was wrong before still has white
        // text.
        _text.Color = _originalColor;
    }

    public void AssignWrongMaterial()
    {
        if (_meshRenderer is null || _text is null) return;
        _meshRenderer.SharedMaterial = _wrongMaterial;
        _text.Color = new Color(1f, 1f, 1f, 1f);
    }

    public void AssignOriginalMaterial()
    {
        if (_meshRenderer is null || _text is null) return;
        _meshRenderer.SharedMaterial = _originalMaterial;
        _text.Color = _originalColor;
    }
}
