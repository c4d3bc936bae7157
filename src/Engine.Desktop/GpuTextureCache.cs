using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// Engine textures on the GPU. A <see cref="Engine.Texture2D"/> is uploaded on first use and again when its
/// version changes (its rows are bottom-first, as GL keeps them, so UV (0,0) is the bottom-left in both).
/// A <see cref="Engine.RenderTexture"/> gets a GPU target while it is created, made anew when it was
/// released and created again or its size changed. What was destroyed is freed.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
    }

    private sealed class TargetEntry
    {
        public RenderTexture2D Target;
        public int Generation, Width, Height;
    }

    private readonly Dictionary<Engine.Texture2D, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Engine.RenderTexture, TargetEntry> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private readonly Dictionary<Engine.RenderTexture, (int Generation, int Width, int Height)> _failed = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture to sample for an engine texture; raylib's white texture for null or unknown kinds.</summary>
    public RlTexture Get(Engine.Texture? texture)
    {
        switch (texture)
        {
            case Engine.RenderTexture rt when rt.IsCreated() && GetTarget(rt) is { } target:
                return target.Texture;
            case Engine.Texture2D t2 when !t2.IsDestroyed:
                return Upload(t2);
            default:
                return White;
        }
    }

    /// <summary>A black texture, for masks that are unset.</summary>
    public RlTexture Black => Upload(Engine.Texture2D.BlackTexture);

    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU target of a created render texture (null while it is not created).</summary>
    public RenderTexture2D? GetTarget(Engine.RenderTexture rt)
    {
        if (!rt.IsCreated()) return null;
        if (_targets.TryGetValue(rt, out var e))
        {
            if (e.Generation == rt.Generation && e.Width == rt.Width && e.Height == rt.Height) return e.Target;
            UnloadRenderTexture(e.Target);
            _targets.Remove(rt);
        }
        // A target the GPU refused is not asked for again (and logged again) every frame until it changes.
        if (_failed.TryGetValue(rt, out var failed) && failed == (rt.Generation, rt.Width, rt.Height)) return null;
        var target = LoadRenderTexture(rt.Width, rt.Height);
        if (!IsRenderTextureValid(target))
        {
            if (target.Id != 0 || target.Texture.Id != 0) UnloadRenderTexture(target);
            _failed[rt] = (rt.Generation, rt.Width, rt.Height);
            Engine.Debug.LogError($"The render texture '{rt.Name}' ({rt.Width}x{rt.Height}) could not be made on the GPU.", rt);
            return null;
        }
        _failed.Remove(rt);
        SetTextureFilter(target.Texture, rt.FilterMode == Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
        _targets[rt] = new TargetEntry { Target = target, Generation = rt.Generation, Width = rt.Width, Height = rt.Height };
        rt.NativeId = (int)target.Texture.Id;
        return target;
    }

    /// <summary>Once per frame: free what was destroyed or released.</summary>
    public void Sweep()
    {
        foreach (var (t, e) in _textures)
            if (t.IsDestroyed) { UnloadTexture(e.Texture); _evict.Add(t); }
        foreach (var (rt, e) in _targets)
            if (!rt.IsCreated()) { UnloadRenderTexture(e.Target); _evict.Add(rt); }
        foreach (var (rt, _) in _failed)
            if (rt.IsDestroyed) _evict.Add(rt);
        foreach (var o in _evict)
        {
            if (o is Engine.RenderTexture dead) _failed.Remove(dead);
            if (o is Engine.Texture2D t) _textures.Remove(t);
            else if (o is Engine.RenderTexture rt) _targets.Remove(rt);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) UnloadTexture(e.Texture);
        foreach (var e in _targets.Values) UnloadRenderTexture(e.Target);
        _textures.Clear();
        _targets.Clear();
        _failed.Clear();
    }

    private unsafe RlTexture Upload(Engine.Texture2D t)
    {
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.Version == t.Version) return e.Texture;
            if (e.Texture.Width == t.Width && e.Texture.Height == t.Height)
            {
                // Rows are bottom-first in both, so a band of engine rows is the same band on the GPU.
                fixed (byte* p = t.RawSpan)
                {
                    if (t.TryTakeChangedRows(e.Version, out int from, out int to))
                        UpdateTextureRec(e.Texture, new Rectangle(0, from, t.Width, to - from + 1), p + (long)from * t.Width * 4);
                    else UpdateTexture(e.Texture, p);
                }
                ApplySampling(e.Texture, t);
                e.Version = t.Version;
                return e.Texture;
            }
            UnloadTexture(e.Texture);
            _textures.Remove(t);
        }
        RlTexture gpu;
        fixed (byte* p = t.RawSpan)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = LoadTextureFromImage(img);
        }
        ApplySampling(gpu, t);
        _textures[t] = new Entry { Texture = gpu, Version = t.Version };
        t.NativeId = (int)gpu.Id;
        return gpu;
    }

    private static void ApplySampling(RlTexture gpu, Engine.Texture t)
    {
        SetTextureFilter(gpu, t.FilterMode == Engine.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(gpu, t.WrapMode switch
        {
            Engine.TextureWrapMode.Clamp => TextureWrap.Clamp,
            Engine.TextureWrapMode.Mirror or Engine.TextureWrapMode.MirrorOnce => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }
}
