/*
 * Turns engine callbacks into C# events and texture changes. UIEvents and ColliderEvents keep no
 * state and only forward, the first handing over itself and the second the collision or collider.
 * ClickableObject does keep state: drag callbacks add up time between press and release, and the
 * release either clicks or, after a long enough drag, only re-arms the object.
 * Toggle_TextureBehaviour is not wired to the other classes here; a caller sets its hover, press
 * and selection flags, and each property setter reduces them to one state that the listed
 * TextureBehaviour entries write into their materials.
 */
namespace Varnu;

/// <summary>
/// The UI's pointer and selection notifications of this object as typed events: the authored reactions of
/// the trigger run first, then the event. Only these twelve notifications are forwarded.
/// </summary>
public class UIEvents : EventTrigger
{
    /// <summary>
    /// Listeners receive this component and not the event data, so pointer position and button do
    /// not reach them.
    /// </summary>
    public event Action<UIEvents>? PointerDown, PointerUp, PointerClick, PointerEnter, PointerExit, Select, Deselect, Drag, BeginDrag, EndDrag, Drop, Submit;

    public override void OnPointerDown(PointerEventData eventData) { base.OnPointerDown(eventData); PointerDown?.Invoke(this); }
    public override void OnPointerUp(PointerEventData eventData) { base.OnPointerUp(eventData); PointerUp?.Invoke(this); }
    public override void OnPointerClick(PointerEventData eventData) { base.OnPointerClick(eventData); PointerClick?.Invoke(this); }
    public override void OnPointerEnter(PointerEventData eventData) { base.OnPointerEnter(eventData); PointerEnter?.Invoke(this); }
    public override void OnPointerExit(PointerEventData eventData) { base.OnPointerExit(eventData); PointerExit?.Invoke(this); }
    public override void OnSelect(BaseEventData eventData) { base.OnSelect(eventData); Select?.Invoke(this); }
    public override void OnDeselect(BaseEventData eventData) { base.OnDeselect(eventData); Deselect?.Invoke(this); }
    public override void OnDrag(PointerEventData eventData) { base.OnDrag(eventData); Drag?.Invoke(this); }
    public override void OnBeginDrag(PointerEventData eventData) { base.OnBeginDrag(eventData); BeginDrag?.Invoke(this); }
    public override void OnEndDrag(PointerEventData eventData) { base.OnEndDrag(eventData); EndDrag?.Invoke(this); }
    public override void OnDrop(PointerEventData eventData) { base.OnDrop(eventData); Drop?.Invoke(this); }
    public override void OnSubmit(BaseEventData eventData) { base.OnSubmit(eventData); Submit?.Invoke(this); }
}

/// <summary>
/// A clickable object: hover, press and a click on release, unless the press was dragged for at least
/// <see cref="dragThreshold"/> seconds.
/// </summary>
public class ClickableObject : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    [SerializeField] internal UIEvent _onClickReactions = new();
    [SerializeField] internal UIEvent<bool> _onHoverReactions = new();

    public event Action<ClickableObject>? OnClick, OnMouseButtonUp, OnMouseButtonDown;
    public event Action<ClickableObject, bool>? OnHoverChanged;

    /// <summary>
    /// In seconds, compared with the summed time of drag callbacks and not with the distance moved.
    /// At 0, the first callback that reports dragging already cancels the click.
    /// </summary>
    [SerializeField] internal float dragThreshold = 0.1f;
    internal float _dragTime;

    public bool IsMouseOver { get; protected set; }
    /// <summary>
    /// True while the next release would count as a click. OnDrag clears it; a release or OnEnable
    /// sets it again.
    /// </summary>
    public bool CanBeSelected { get; protected set; }

    protected override void OnEnable()
    {
        // Starts clean, so a drag cut short by disabling cannot swallow the first click after
        // enabling.
        IsMouseOver = false;
        CanBeSelected = true;
        _dragTime = 0f;
    }

    protected override void OnDisable()
    {
        IsMouseOver = false;
        // Raised even when the pointer was not over the object, so listeners must accept a false
        // that no true preceded.
        InvokeOnHoverChanged(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsMouseOver = true;
        InvokeOnHoverChanged(true);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsMouseOver = false;
        InvokeOnHoverChanged(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData) => InvokeOnMouseButtonDown();

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Callbacks that arrive before the pointer counts as dragging add no time.
        if (!eventData.Dragging) return;
        // Sums frame times over the whole press. With a threshold of 0.1 and 0.04 s per callback
        // the sum runs 0.04, 0.08, 0.12, so the third callback cancels the click.
        _dragTime += Time.DeltaTime;
        if (_dragTime >= dragThreshold) CanBeSelected = false;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (CanBeSelected)
        {
            // The up event belongs to a click and comes before it; a release that ends a long drag
            // raises neither.
            OnMouseButtonUp?.Invoke(this);
            InvokeOnClick();
        }
        else
        {
            // The cancelled click is used up by this release, so the next press can click again.
            CanBeSelected = true;
        }
        _dragTime = 0f;
    }

    protected void InvokeOnClick()
    {
        // Authored reactions run before code listeners here, while a hover change notifies code
        // listeners first.
        _onClickReactions?.Invoke();
        OnClick?.Invoke(this);
    }

    protected void InvokeOnMouseButtonDown() => OnMouseButtonDown?.Invoke(this);

    protected void InvokeOnHoverChanged(bool hovered)
    {
        OnHoverChanged?.Invoke(this, hovered);
        _onHoverReactions?.Invoke(hovered);
    }
}

/// <summary>The physics contacts and triggers of this object as typed events.</summary>
public class ColliderEvents : MonoBehaviour
{
    public event Action<Collision>? CollisionEnter, CollisionExit, CollisionStay;
    public event Action<Collider>? TriggerEnter, TriggerExit, TriggerStay;

    protected override void OnCollisionEnter(Collision collision) => CollisionEnter?.Invoke(collision);
    protected override void OnCollisionExit(Collision collision) => CollisionExit?.Invoke(collision);
    protected override void OnCollisionStay(Collision collision) => CollisionStay?.Invoke(collision);
    protected override void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);
    protected override void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
    protected override void OnTriggerStay(Collider other) => TriggerStay?.Invoke(other);
}

/// <summary>Swaps textures on renderers by a hover, pressed and selected state.</summary>
public class Toggle_TextureBehaviour : MonoBehaviour
{
    public enum State
    {
        Normal = 0,
        Hover = 1,
        Pressed = 2,
        Selected = 3,
    }

    [Serializable]
    public class TextureBehaviour
    {
        public MeshRenderer? renderer;
        public IntReference materialIndex = new(0);
        public StringReference property = new("");
        public Texture? textureNormal, textureHover, texturePressed, textureSelected;

        public void SetTo(State state)
        {
            // A dead renderer, null materials or an index out of range all end as a null material,
            // so one check below covers them.
            var materials = renderer.IsLive() ? renderer.Materials : null;
            int index = materialIndex.Value;
            var material = materials is not null && index >= 0 && index < materials.Length ? materials[index] : null;
            if (!material.IsLive())
            {
                Debug.LogError("[" + nameof(TextureBehaviour) + "] Missing renderer or material!!!");
                // Only this entry is given up; EvaluateState goes on with the next one.
                return;
            }
            var texture = state switch
            {
                State.Hover => textureHover,
                State.Pressed => texturePressed,
                State.Selected => textureSelected,
                _ => textureNormal,
            };
            // A state without a texture leaves the material as it is, so the texture of the
            // previous state stays visible.
            if (texture is not null) material.SetTexture(property.Value, texture);
        }
    }

    [SerializeField] internal bool isHovered;
    [SerializeField] internal bool isPressed;
    [SerializeField] internal bool isSelected;
    [SerializeField] internal List<TextureBehaviour> behaviours = new();

    public bool IsSelected { get => isSelected; set { isSelected = value; EvaluateState(); } }
    public bool IsPressed { get => isPressed; set { isPressed = value; EvaluateState(); } }

    public bool IsHover
    {
        get => isHovered;
        set
        {
            // Leaving also releases a press.
            if (!value) isPressed = false;
            isHovered = value;
            EvaluateState();
        }
    }

    /// <summary>
    /// Selected beats pressed, and pressed beats hover. With all three flags set the result is
    /// Selected; clearing isSelected gives Pressed, and then setting IsHover to false gives Normal,
    /// because that also clears the press.
    /// </summary>
    public State CurrentState => isSelected ? State.Selected : isPressed ? State.Pressed : isHovered ? State.Hover : State.Normal;

    protected override void OnEnable()
    {
        // Only hover is reset; isPressed and isSelected keep their values and still count in the
        // evaluation below.
        isHovered = false;
        EvaluateState();
    }

    /// <summary>
    /// Writes the textures even when the state has not changed. Code that sets the fields directly
    /// instead of the properties must call this for the change to show.
    /// </summary>
    public void EvaluateState()
    {
        var state = CurrentState;
        foreach (var b in behaviours) b?.SetTo(state);
    }
}
