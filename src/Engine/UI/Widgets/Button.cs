/*
 * Funnels left clicks and submit events into one private press step, which raises the click event
 * if the button is active and interactable at that moment.
 */
namespace Engine.UI;

/// <summary>A clickable button: raises <see cref="OnClick"/> when clicked or submitted while interactable.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] internal UIEvent _onClick = new();

    public UIEvent OnClick { get => _onClick; set => _onClick = value ?? new UIEvent(); }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        _onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Other mouse buttons do nothing; submit has no such filter.
        if (eventData.Button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Press();
}
