using System.Collections;

namespace Varnu;

/// <summary>
/// The shared full-screen fade: the overlay material whose colour every fade writes, the two target colours,
/// the durations, curves and the geometry of the overlay quad. The routines are handed back unstarted; the
/// caller runs them on a component of its own. Fading in covers the view, fading out clears it.
/// </summary>
public class SOScreenFadeSettings : InitializableScriptableObject
{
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

    // Fade routines handed out and run again; one more is made only while all of them are taken. Two, since
    // a fade back often starts in the step the fade before it ends, when that one's record is not free yet.
    private readonly List<FadeRoutine> _fades = new(2);

    public SOScreenFadeSettings()
    {
        _fades.Add(new FadeRoutine(this));
        _fades.Add(new FadeRoutine(this));
    }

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

    /// <summary>Fades from the current colour to the covering one; the values are read at its first step.</summary>
    public IEnumerator FadeIn_Routine() => Take(FadeRoutine.Kind.In, default, default, 0f, null);

    /// <summary>Fades from the current colour to the clear one; the values are read at its first step.</summary>
    public IEnumerator FadeOut_Routine() => Take(FadeRoutine.Kind.Out, default, default, 0f, null);

    /// <summary>
    /// Writes start + (end − start) × curve(t) once per frame, t = elapsed / duration; ends one frame after
    /// the last write and then decides the drawing by the end colour's alpha.
    /// </summary>
    public IEnumerator FadeColor_Routine(Color startColor, Color endColor, float duration, AnimationCurve curve)
        => Take(FadeRoutine.Kind.Given, startColor, endColor, duration, curve);

    private FadeRoutine Take(FadeRoutine.Kind kind, Color start, Color end, float duration, AnimationCurve? curve)
    {
        FadeRoutine? fade = null;
        foreach (var f in _fades)
        {
            if (f.IsFree)
            {
                fade = f;
                break;
            }
        }
        if (fade is null)
        {
            fade = new FadeRoutine(this);
            _fades.Add(fade);
        }
        fade.Set(kind, start, end, duration, curve);
        return fade;
    }

    private sealed class FadeRoutine(SOScreenFadeSettings owner) : ReusableRoutine
    {
        public enum Kind { In, Out, Given }

        private Kind _kind;
        private Color _start;
        private Color _end;
        private float _duration;
        private AnimationCurve? _curve;
        private float _elapsed;

        private bool _handedOut;

        /// <summary>Idle, and not handed out and still waiting for its first step.</summary>
        public bool IsFree => IsIdle && !_handedOut;

        public void Set(Kind kind, Color start, Color end, float duration, AnimationCurve? curve)
        {
            Reset();
            (_kind, _start, _end, _duration, _curve) = (kind, start, end, duration, curve);
            _handedOut = true;
        }

        protected override bool Next()
        {
            if (Step == 0)
            {
                _handedOut = false;
                if (_kind != Kind.Given)
                {
                    bool fadeIn = _kind == Kind.In;
                    _start = owner.GetCurrentColor();
                    _end = fadeIn ? owner.colorFadedIn.Value : owner.colorFadedOut.Value;
                    _duration = fadeIn ? owner.fadeInDuration.Value : owner.fadeOutDuration.Value;
                    _curve = fadeIn ? owner.animationFadeInCurve.Value : owner.animationFadeOutCurve.Value;
                }
                owner.shouldRender = true;
                if (_duration <= 0f)
                {
                    owner.SetCurrentColor(_end);
                    owner.shouldRender = _end.A > 0f;
                    _curve = null;
                    return false;
                }
                _elapsed = 0f;
                Step = 1;
            }
            if (_elapsed < _duration)
            {
                _elapsed += Time.DeltaTime;
                float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
                float k = _curve!.Evaluate(t);
                owner.SetCurrentColor(_start + (_end - _start) * k);
                Current = EndOfFrame;
                return true;
            }
            owner.shouldRender = _end.A > 0f;
            _curve = null;
            return false;
        }
    }
}
