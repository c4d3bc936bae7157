using System.Collections;

namespace Varnu;

/// <summary>
/// The shared full-screen fade: the overlay material whose colour every fade writes, the two target colours,
/// the durations, curves and the geometry of the overlay quad. The routines are handed back unstarted; the
/// caller runs them on a component of its own. Fading in covers the view, fading out clears it.
/// </summary>
public class SOScreenFadeSettings : InitializableScriptableObject
{
    // One end-of-frame marker for every fade of every asset: no allocation per frame.
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    [SerializeField] internal Material? material;
    [SerializeField] internal bool shouldRender;
    [SerializeField] internal bool onlyRenderOnMainCam = true;
    [SerializeField] internal RenderPassEvent renderPassEvent = RenderPassEvent.AfterRenderingTransparents;
    [SerializeField] internal int renderPassOffet = -10;
    [SerializeField] internal AnimationCurveReference animationFadeInCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    [SerializeField] internal AnimationCurveReference animationFadeOutCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
    [SerializeField] internal FloatReference fadeInDuration = new(0.5f);
    [SerializeField] internal FloatReference fadeOutDuration = new(0.5f);
    [SerializeField] internal ColorReference colorFadedIn = new(new Color(0f, 0f, 0f, 1f));
    [SerializeField] internal ColorReference colorFadedOut = new(new Color(0f, 0f, 0f, 0f));
    [SerializeField] internal StringReference propertyNameColor = new("_Color");
    [SerializeField] internal Vector2Reference quadSize = new(new Vector2(10f, 10f));
    [SerializeField] internal FloatReference quadDistance = new(0.1f);
    [SerializeField] internal bool onlyRenderInPlayMode = true;
    [SerializeField] internal bool alwaysDisableOnExitPlayMode = true;

    // Without a material the colour is kept here, so state and callers still work; nothing is drawn.
    private Color _colorWithoutMaterial;
    private bool _warnedNoMaterial;

    public Material? Material => material;

    public bool ShouldRender { get => shouldRender; set => shouldRender = value; }

    public Color ColorFadedIn => colorFadedIn.Value;

    public Color ColorFadedOut => colorFadedOut.Value;

    public float FadeInDuration => fadeInDuration.Value;

    protected override void Initialize() { }

    public Color GetCurrentColor()
    {
        if (material is null) return _colorWithoutMaterial;
        return material.GetColor(propertyNameColor.Value);
    }

    /// <summary>Writes the overlay colour; the overlay is drawn exactly while its alpha is above 0.</summary>
    public void SetCurrentColor(Color color)
    {
        if (material is null)
        {
            if (!_warnedNoMaterial)
            {
                _warnedNoMaterial = true;
                Debug.LogWarning("[SOScreenFadeSettings] " + Name + " has no material: the fade is not drawn.");
            }
            _colorWithoutMaterial = color;
        }
        else
        {
            material.SetColor(propertyNameColor.Value, color);
        }
        shouldRender = color.A > 0f;
    }

    public IEnumerator FadeIn_Routine()
    {
        var current = GetCurrentColor();
        yield return FadeColor_Routine(current, colorFadedIn.Value, fadeInDuration.Value, animationFadeInCurve.Value);
    }

    public IEnumerator FadeOut_Routine()
    {
        var current = GetCurrentColor();
        yield return FadeColor_Routine(current, colorFadedOut.Value, fadeOutDuration.Value, animationFadeOutCurve.Value);
    }

    /// <summary>
    /// Writes start + (end − start) × curve(t) once per frame, t = elapsed / duration; ends one frame after
    /// the last write and then decides the drawing by the end colour's alpha.
    /// </summary>
    public IEnumerator FadeColor_Routine(Color startColor, Color endColor, float duration, AnimationCurve curve)
    {
        shouldRender = true;
        if (duration <= 0f)
        {
            SetCurrentColor(endColor);
            shouldRender = endColor.A > 0f;
            yield break;
        }
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            float k = curve.Evaluate(t);
            SetCurrentColor(startColor + (endColor - startColor) * k);
            yield return s_endOfFrame;
        }
        shouldRender = endColor.A > 0f;
    }
}
