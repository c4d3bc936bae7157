using System.Collections;

namespace Varnu.GameStateManager.Sample;

/// <summary>
/// Sample: one shared full-screen overlay whose cover (<see cref="FadeProgress"/>, 0 none to 1 full) is drawn
/// in every immediate-mode GUI pass, blended from <see cref="fadeStart"/> to <see cref="fadeEnd"/>.
/// </summary>
public class Sample_FullScreenFade : MonoBehaviour
{
    private static Sample_FullScreenFade? s_instance;
    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    [SerializeField] internal Color fadeStart = new(1f, 1f, 1f, 0f);
    [SerializeField] internal Color fadeEnd = new(0f, 0f, 0f, 1f);
    [SerializeField] internal float fadeDuration = 1f;

    static Sample_FullScreenFade()
    {
        EngineLoop.ResetHooks += () =>
        {
            s_instance = null;
            FadeProgress = 0f;
            s_style = null;
        };
    }

    /// <summary>0 = no cover, 1 = full cover; shared by every fade.</summary>
    public static float FadeProgress { get; set; }

    // Made at the first draw: a style whose background is the plain white texture, tinted per pass.
    private static GUIStyle? s_style;

    protected static Sample_FullScreenFade? _Instance => s_instance.IsLive() ? s_instance : null;

    /// <summary>The overlay colour for the current progress.</summary>
    public Color CurrentColor
    {
        get
        {
            float p = Math.Clamp(FadeProgress, 0f, 1f);
            return fadeStart + (fadeEnd - fadeStart) * p;
        }
    }

    protected override void Awake()
    {
        if (_Instance is { } existing && !ReferenceEquals(existing, this))
        {
            DestroyImmediate(this);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Covers the screen's safe area with a box in the current colour; the GUI background colour is restored after.</summary>
    protected override void OnGUI()
    {
        s_style ??= new GUIStyle { Normal = { Background = Texture2D.WhiteTexture } };
        var previous = GUI.BackgroundColor;
        GUI.BackgroundColor = CurrentColor;
        GUI.Box(CanvasScreen.SafeArea, "", s_style);
        GUI.BackgroundColor = previous;
    }

    /// <summary>A routine, not started, that fades the shared cover to <paramref name="target"/>; makes the fader on first use.</summary>
    public static IEnumerator FadeCamera(float target)
    {
        var instance = _Instance;
        if (instance is null)
        {
            var go = new GameObject("CameraFader");
            instance = go.AddComponent<Sample_FullScreenFade>();
            DontDestroyOnLoad(go);
        }
        return instance.FadeColor(target);
    }

    /// <summary>A full fade takes <see cref="fadeDuration"/>; a partial one its share.</summary>
    protected IEnumerator FadeColor(float target)
    {
        float start = FadeProgress;
        float duration = fadeDuration * Math.Abs(target - start);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            FadeProgress = start + (target - start) * Math.Clamp(elapsed / duration, 0f, 1f);
            yield return s_endOfFrame;
        }
        FadeProgress = target;
    }
}
