/// <summary>Sets the global dither and screen-scale values (the dither only outside play unless asked).</summary>
public class DitherPreviewController : MonoBehaviour
{
    [SerializeField] internal float ditherStrength;
    [SerializeField] internal float screenscle = 1f;
    [SerializeField] internal string _globalParameterName = "_GlobalDither";
    [SerializeField] internal string _globalScreenScaleName = "_ScreenScale";
    [SerializeField] internal bool _setDitherInPlayMode;

    protected override void Update()
    {
        Shader.SetGlobalFloat(_globalScreenScaleName, Mathf.Clamp(screenscle, 0.25f, 3f));
        if (!Application.IsPlaying || _setDitherInPlayMode) Shader.SetGlobalFloat(_globalParameterName, 1f - Mathf.Clamp01(ditherStrength));
    }
}
