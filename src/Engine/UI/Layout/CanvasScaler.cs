/*
 * Derives a scale factor from the screen size and writes it, with the pixels-per-unit value, to
 * the Canvas on the same object. Handle reads the settings afresh at each call, so the setters
 * only store values and notify nobody. ComputeScaleFactor changes no state and can be called for
 * any screen size.
 */
namespace Engine.UI;

/// <summary>Sets the scale factor of the screen-space canvas on its object before every canvas update.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    [SerializeField] internal ScaleMode _uiScaleMode;
    [SerializeField] internal float _scaleFactor = 1f;
    [SerializeField] internal Vector2 _referenceResolution = new(800f, 600f);
    [SerializeField] internal ScreenMatchMode _screenMatchMode;
    [SerializeField] internal float _matchWidthOrHeight;
    [SerializeField] internal float _referencePixelsPerUnit = 100f;

    public ScaleMode UIScaleMode { get => _uiScaleMode; set => _uiScaleMode = value; }
    /// <summary>
    /// The floor of 0.01 keeps the factor positive; it applies only here, not to direct writes to
    /// the field.
    /// </summary>
    public float ScaleFactor { get => _scaleFactor; set => _scaleFactor = Math.Max(0.01f, value); }
    public Vector2 ReferenceResolution { get => _referenceResolution; set => _referenceResolution = value; }
    public ScreenMatchMode MatchMode { get => _screenMatchMode; set => _screenMatchMode = value; }
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set => _matchWidthOrHeight = Mathf.Clamp01(value); }
    public float ReferencePixelsPerUnit { get => _referencePixelsPerUnit; set => _referencePixelsPerUnit = value; }

    /// <summary>The factor for a screen of the given size.</summary>
    public float ComputeScaleFactor(Vector2 screen)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        // Sides are raised to at least 1 so the division below cannot be by zero.
        var reference = new Vector2(Math.Max(1f, _referenceResolution.X), Math.Max(1f, _referenceResolution.Y));
        var ratio = screen / reference;
        // For a 1600x600 screen and an 800x600 reference the ratio is (2, 1): Expand gives 1,
        // Shrink gives 2, and a match of 0.5 gives 2^0.5, about 1.41.
        return _screenMatchMode switch
        {
            ScreenMatchMode.Expand => Math.Min(ratio.X, ratio.Y),
            ScreenMatchMode.Shrink => Math.Max(ratio.X, ratio.Y),
            // Blend in log space so that doubling one side and halving the other cancel out.
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(ratio.X), MathF.Log2(ratio.Y), _matchWidthOrHeight)),
        };
    }

    internal void Handle()
    {
        // Nested canvases and those outside screen space keep their own values.
        if (GetComponent<Canvas>() is not { } canvas || !canvas.IsRootCanvas || !canvas.IsScreenSpace) return;
        canvas.ScaleFactor = ComputeScaleFactor(CanvasScreen.Size);
        canvas.ReferencePixelsPerUnit = _referencePixelsPerUnit;
    }
}
