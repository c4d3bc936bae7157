/*
 * Polls the touch button every frame and writes its press progress to the image through Show.
 * Awake looks on the same object for references that were not assigned, and enabling starts from
 * the unpressed look.
 */
using Varnu.Kelvo;

/// <summary>Shows how far a touch button is pressed in, by fill amount or by alpha of an image.</summary>
public class UIPushButtonAnimator : MonoBehaviour
{
    public enum AnimationType
    {
        Fill = 0,
        Alpha = 1,
    }

    [SerializeField] internal Kelvo_UITouchButton? _kelvoTouchButton;
    [SerializeField] internal Image? _targetImage;
    [SerializeField] internal AnimationType _animationType = AnimationType.Fill;

    protected override void Awake()
    {
        _kelvoTouchButton ??= GetComponent<Kelvo_UITouchButton>();
        // Without a button there is nothing to show, so the image is not looked up either.
        if (!MonoBehaviourHelper.DisableIfNull(this, _kelvoTouchButton, "Could not find Kelvo_UITouchButton script on game object!")) return;
        _targetImage ??= GetComponent<Image>();
        MonoBehaviourHelper.DisableIfNull(this, _targetImage, "Could not find Image on game object!");
    }

    protected override void OnEnable() => Show(0f);

    protected override void Update()
    {
        var button = _kelvoTouchButton;
        if (button is null) return;
        // A button that is already on or can't be used shows 0, so the indicator empties as soon
        // as the press has switched it on.
        Show(!button.IsOn && button.IsInteractable ? button.CurrentPressProgress : 0f);
    }

    private void Show(float progress)
    {
        if (_targetImage is null) return;
        if (_animationType == AnimationType.Alpha)
        {
            // Only the alpha is replaced; the colour set on the image is kept.
            var c = _targetImage.Color;
            _targetImage.Color = new Color(c.R, c.G, c.B, progress);
        }
        else if (_targetImage.Type == Image.ImageType.Filled)
        {
            _targetImage.FillAmount = progress;
        }
        else
        {
            Debug.LogWarning("Trying to set fill amount on an image that is not set to Image Type Filled!", this);
        }
    }
}
