/*
 * Paints a walked track into a render texture that the surface material reads as its mask. Update
 * casts a ray down from the headset camera and passes a hit to Draw, which turns the walked
 * distance into one or more calls of Stamp. Continuous mode measures from the previous frame,
 * discrete mode from an anchor that advances in whole steps. Distances are measured in world X and
 * Z, while stamps are placed in texture coordinates, so both kinds of last position are kept side
 * by side. ResetTexture must have created the masks and the drawing material before a stamp has
 * any effect.
 */
using Varnu;
using Varnu.Kelvo;

/// <summary>
/// Draws the trainee's track into the snow surface's mask: each frame a ray below the headset camera finds the
/// surface's texture coordinate, and brush stamps are rendered into the mask along the way walked.
/// </summary>
public class TextureBrushInput : MonoBehaviour
{
    public enum DrawMode
    {
        Continious = 0,
        DiscreteSteps = 1,
    }

    public enum UVChannel
    {
        UV0 = 0,
        UV1 = 1,
    }

    /// <summary>
    /// Bounds the blits of one frame when the trainee jumps far, as each stamp costs two.
    /// </summary>
    private const int MaxStampsPerFrame = 100;

    [SerializeField] internal DrawMode _drawMode = DrawMode.Continious;
    /// <summary>
    /// Continuous mode: the longest walk in one frame that is drawn as a single stamp, and the
    /// spacing beyond it. Discrete mode: the step length. At zero or below, neither mode places
    /// spaced stamps.
    /// </summary>
    [SerializeField] internal float _largeDistanceThreshhold = 0.5f;
    /// <summary>
    /// Discrete mode only: how far the stamps stay behind the trainee, in world units.
    /// </summary>
    [SerializeField] internal float _discretePlayerPosOffset = 1f;
    [SerializeField] internal Shader? _drawShader;
    [SerializeField] internal Vector2Int _renderTextureSize = new(1024, 1024);
    [SerializeField] internal Texture? _brushTex;
    [SerializeField] internal FloatReference _brushSize = new(1f);
    [SerializeField] internal FloatReference _brushStrength = new(1f);
    [SerializeField] internal bool showDebugInEditor;
    [SerializeField] internal float _brushRotationOffset;
    [SerializeField] internal FloatRange _randomRotaitonOffset = new(-10f, 10f, -90f, 90f);
    [SerializeField] internal LayerMask _groundRaycastMask;
    [SerializeField] internal float _maxRayLenght = 3f;
    [SerializeField] internal UVChannel _channel = UVChannel.UV1;
    [SerializeField] internal StringReference _maskPropertyName = new("_MaskTex");

    private RenderTexture? _splatmap1;
    private RenderTexture? _splatmap2;
    private Material? _surfaceMaterial;
    private Material? _drawMaterial;
    private Vector2 _lastPosXZ;
    private Vector2 _lastDiscretePos;
    private Vector2 _lastDiscreteUVPos;
    private RaycastHit _lastRaycastHit;
    private Vector2 _lastHit;
    private bool _hasValidInitialPosition;
    private bool _isInit;

    public bool EnableInput { get; set; } = true;

    internal RenderTexture? Mask => _splatmap1;
    internal int StampsDrawn { get; private set; }
    internal float LastStampStrength { get; private set; }

    protected override void Awake()
    {
        // Skipped when ResetTexture was already called from outside, so that mask is kept.
        if (!_isInit) ResetTexture();
    }

    protected override void OnDestroy()
    {
        _splatmap1?.Release();
        _splatmap2?.Release();
    }

    /// <summary>Recreates the mask and its scratch copy, both cleared to black.</summary>
    public void ResetTexture()
    {
        _drawMaterial ??= _drawShader.IsLive() ? new Material(_drawShader) : new Material();
        _drawMaterial.SetColor("_Color", new Color(1f, 0f, 0f, 1f));
        if (_surfaceMaterial is null && GetComponent<Renderer>() is { } renderer) _surfaceMaterial = renderer.Material;
        _splatmap1?.Release();
        _splatmap2?.Release();
        _splatmap1 = NewMask();
        _splatmap2 = NewMask();
        _surfaceMaterial?.SetTexture(_maskPropertyName.Value, _splatmap1);
        _isInit = true;
    }

    private RenderTexture NewMask()
    {
        var texture = new RenderTexture(_renderTextureSize.X, _renderTextureSize.Y, 0, RenderTextureFormat.R8) { FilterMode = FilterMode.Bilinear };
        texture.Create();
        texture.Clear(Color.Black);
        return texture;
    }

    protected override void Update()
    {
        var camera = Kelvo_Player.VRMainCamera;
        if (!EnableInput || !camera.IsLive()) return;
        Vector3 eye = camera.Transform.Position;
        var here = new Vector2(eye.X, eye.Z);
        if (Physics.Raycast(eye, Vector3.Down, out var hit, _maxRayLenght, _groundRaycastMask, QueryTriggerInteraction.Ignore))
            Draw(hit, here);
        // Updated even when the ray misses, so the continuous distance covers one frame and not
        // the whole gap.
        _lastPosXZ = here;
    }

    private void Draw(RaycastHit hit, Vector2 here)
    {
        _lastRaycastHit = hit;
        Vector2 uv = _channel == UVChannel.UV0 ? hit.TextureCoord : hit.TextureCoord2;
        Vector2 d = Vector2.Normalize(_lastHit - uv);
        // Two equal texture coordinates give a zero vector, which normalises to NaN; zero keeps
        // that out of the rotation.
        if (float.IsNaN(d.X)) d = Vector2.Zero;
        float angle = Vector2Extensions.SignedAngle(new Vector2(0f, 1f), d);
        float rotation = -angle * Mathf.Deg2Rad;
        float boundsSize = hit.Collider is { } collider ? collider.Bounds.Size.Length() : 1f;
        // Dividing by the diagonal of the collider's bounds converts a world size to a share of
        // the surface: brush 1 on a diagonal of 50 gives 0.02. Zero bounds would divide by zero,
        // so the raw size is used.
        float size = boundsSize > 0f ? _brushSize.Value / boundsSize : _brushSize.Value;

        // The first hit only records where the track starts. Stamping here would draw from texture
        // coordinate zero.
        if (!_hasValidInitialPosition)
        {
            _lastDiscretePos = here;
            _lastDiscreteUVPos = uv;
            _hasValidInitialPosition = true;
        }
        else if (_drawMode == DrawMode.Continious)
        {
            float threshold = _largeDistanceThreshhold;
            float dist = Vector2.Distance(here, _lastPosXZ);
            if (dist <= threshold)
            {
                // Strength grows with the distance walked, so standing still adds nothing and the
                // track does not depend on the frame rate: 0.02 walked at strength 1 stamps 0.02.
                Stamp(uv, dist * _brushStrength.Value, size, rotation);
            }
            else if (threshold > 0f)
            {
                int stamps = 0;
                // Fills a long frame with evenly spaced stamps. With threshold 0.5 and distance
                // 1.2 they fall at 0, 0.5 and 1.0, which is 0, 0.42 and 0.83 of the way in texture
                // space.
                for (float s = 0f; s < dist && stamps < MaxStampsPerFrame; s += threshold, stamps++)
                    Stamp(_lastHit + (uv - _lastHit) * Mathf.Clamp01(s / dist), _brushStrength.Value * threshold, size, rotation);
            }
        }
        else
        {
            float threshold = _largeDistanceThreshhold;
            float dist = Vector2.Distance(here, _lastDiscretePos);
            if (threshold > 0f && dist - _discretePlayerPosOffset > threshold)
            {
                // Takes only whole steps; the rest waits for later frames. Distance 2.2, offset 1
                // and threshold 0.5 give floor(1.2 / 0.5) = 2 steps, so the anchor moves 1.0 and
                // 1.2 remains.
                int n = Math.Min((int)MathF.Floor((dist - _discretePlayerPosOffset) / threshold), MaxStampsPerFrame);
                _lastDiscretePos += Vector2.Normalize(here - _lastDiscretePos) * (n * threshold);
                // Saved before the anchor moves, because the stamps are interpolated from the old
                // anchor.
                Vector2 old = _lastDiscreteUVPos;
                _lastDiscreteUVPos = old + (uv - old) * Mathf.Clamp01(threshold * n / dist);
                for (int i = 1; i <= n; i++) Stamp(old + (uv - old) * Mathf.Clamp01(threshold * i / dist), _brushStrength.Value, size, rotation);
            }
        }
        _lastHit = uv;
    }

    /// <summary>One brush stamp: the drawing pass renders the previous mask with the stamp into the mask.</summary>
    private void Stamp(Vector2 uv, float strength, float size, float rotation)
    {
        if (_drawMaterial is null || _splatmap1 is null || _splatmap2 is null) return;
        _drawMaterial.SetVector("_Coordinate", new Vector4(uv.X, uv.Y, 0f, 0f));
        _drawMaterial.SetFloat("_Strength", strength);
        _drawMaterial.SetFloat("_Size", size);
        _drawMaterial.SetTexture("_BrushTex", _brushTex);
        float random = Random.Range(_randomRotaitonOffset.Min, _randomRotaitonOffset.Max);
        _drawMaterial.SetFloat("_Rotation", rotation + (_brushRotationOffset + random) * Mathf.Deg2Rad);
        // The pass needs the previous mask as input while it writes the new one, and a texture
        // cannot reliably be both, so the mask is copied to the scratch texture first.
        Graphics.Blit(_splatmap1, _splatmap2);
        Graphics.Blit(_splatmap2, _splatmap1, _drawMaterial);
        StampsDrawn++;
        LastStampStrength = strength;
    }
}
