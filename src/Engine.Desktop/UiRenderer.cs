using System.Numerics;
using System.Text;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using Image = Engine.UI.Image;

namespace Engine.Desktop;

/// <summary>
/// Draws the UI toolkit's graphics: each world-space canvas into a render texture once per frame (its
/// canvas units are the texture's pixels), shown by the cameras as a quad at the canvas's corners; the
/// screen-space canvases over the finished 3D view; and the immediate-mode GUI commands last. Text uses
/// DejaVu Sans with every code point of <see cref="TextCharacterSet.CodePoints"/>.
/// </summary>
internal sealed class UiRenderer : IDisposable, ITextMeasurer
{
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu/";
    private const int MaxCanvasTexture = 2048;

    private sealed class WorldCanvasEntry
    {
        public RenderTexture2D Target;
        public int Width, Height;
        public readonly Engine.Mesh Quad = new("World Canvas Quad");
        // The quad's data, handed to the mesh once and rewritten in place when the canvas moves.
        public readonly Vector3[] Vertices = new Vector3[4];
        public readonly Vector2[] Uv = [new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)];
        public readonly int[] Triangles = [0, 1, 2, 0, 2, 3];
        public bool HasQuad;
        public int UsedFrame;
        // What the texture shows (see CanvasLook), and whether it has been drawn at all.
        public int Look;
        public bool Drawn;
    }

    /// <summary>
    /// Where a graphic's corners land on the target, in pixels with y down: world points through the
    /// canvas's inverse into canvas units and on to texture pixels, or overlay pixels (y up) flipped.
    /// </summary>
    private readonly struct CanvasMap
    {
        private readonly Matrix4x4 _toCanvas;
        private readonly bool _transform;
        private readonly float _left, _top, _sx, _sy;

        private CanvasMap(in Matrix4x4 toCanvas, bool transform, float left, float top, float sx, float sy)
        {
            _toCanvas = toCanvas;
            _transform = transform;
            _left = left;
            _top = top;
            _sx = sx;
            _sy = sy;
        }

        public static CanvasMap World(in Matrix4x4 toCanvas, Rect rect, float sx, float sy) => new(toCanvas, true, rect.XMin, rect.YMax, sx, sy);

        public static CanvasMap Overlay(int screenH) => new(Matrix4x4.Identity, false, 0f, screenH, 1f, 1f);

        public Vector2 Map(Vector3 point)
        {
            var p = _transform ? Vector3.Transform(point, _toCanvas) : point;
            return new Vector2((p.X - _left) * _sx, (_top - p.Y) * _sy);
        }
    }

    private readonly DesktopRenderer _owner;
    private readonly Dictionary<(int size, bool bold), RlFont> _fonts = new();
    private readonly Dictionary<Canvas, WorldCanvasEntry> _world = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _evict = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly List<Vector2> _poly = new();
    // Lines of the GUI command being drawn, as ranges of its text.
    private readonly List<(int start, int length)> _guiLines = new();
    // Text goes to raylib as NUL-terminated UTF-8 from here, not as a string it would copy natively.
    private byte[] _utf8 = new byte[256];
    private bool _fontMissing;
    private int _frame;

    public UiRenderer(DesktopRenderer owner)
    {
        _owner = owner;
        TextMeasurer.Current = this;
    }

    // ---- world-space canvases ----

    /// <summary>Before the cameras: every active root world-space canvas drawn into its texture.</summary>
    public void DrawWorldCanvasTextures()
    {
        _frame++;
        var list = Canvas.DrawList;
        foreach (var c in UIRegistry.Canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || c.RenderMode != RenderMode.WorldSpace || c.Transform is not RectTransform rt) continue;
            var rect = rt.Rect;
            int w = Math.Clamp((int)MathF.Ceiling(rect.Width), 1, MaxCanvasTexture), h = Math.Clamp((int)MathF.Ceiling(rect.Height), 1, MaxCanvasTexture);
            if (!_world.TryGetValue(c, out var e))
            {
                e = new WorldCanvasEntry();
                _world[c] = e;
            }
            if (e.Width != w || e.Height != h)
            {
                if (e.Width > 0) UnloadRenderTexture(e.Target);
                e.Target = LoadRenderTexture(w, h);
                SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
                e.Width = w;
                e.Height = h;
                e.Drawn = false;
            }
            e.UsedFrame = _frame;
            rt.GetWorldCorners(_corners);
            if (!e.HasQuad || !_corners.AsSpan().SequenceEqual(e.Vertices))
            {
                // The mesh keeps the arrays it is given: the new corners go into the same one.
                _corners.CopyTo(e.Vertices, 0);
                e.Quad.MarkDynamic();
                e.Quad.SetData(e.Vertices, null, e.Uv, null, e.Triangles);
                e.HasQuad = true;
            }
            Matrix4x4.Invert(rt.LocalToWorldMatrix, out var toCanvas);
            float sx = w / MathF.Max(rect.Width, 1e-4f), sy = h / MathF.Max(rect.Height, 1e-4f);
            // Canvas units to texture pixels, y down from the canvas's top edge (raylib's 2D frame); the
            // texture then holds the top at t = 1, so the quad's UVs run bottom-up like any engine texture.
            var map = CanvasMap.World(toCanvas, rect, sx, sy);
            // A canvas that shows what it showed last frame keeps its texture: most of them (a device's screen,
            // a label) change a few times a second at most, and drawing one costs a target switch, a clear and
            // every glyph again.
            int look = WorldCanvasLook.Of(c, list, toCanvas, sx, sy, _corners, out bool live);
            if (e.Drawn && !live && look == e.Look) continue;
            e.Look = look;
            e.Drawn = true;
            BeginTextureMode(e.Target);
            ClearBackground(new RlColor(0, 0, 0, 0));
            // Colour blends as usual, alpha adds up: the texture holds premultiplied colour and true coverage.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            BeginBlendMode(BlendMode.CustomSeparate);
            // By index: a foreach over the read-only list would box its enumerator.
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                if (g.CanvasValue is not { } gc || !ReferenceEquals(gc.RootCanvas, c)) continue;
                DrawGraphic(g, map);
            }
            EndBlendMode();
            EndTextureMode();

        }
        foreach (var (c, e) in _world)
            if (e.UsedFrame != _frame) { UnloadRenderTexture(e.Target); _evict.Add(c); }
        foreach (var c in _evict) _world.Remove(c);
        _evict.Clear();
    }

    /// <summary>Inside a camera's transparent stage: the canvases it sees, far to near, as textured quads.</summary>
    public unsafe void DrawWorldCanvasQuads(CameraPlan cp)
    {
        if (cp.WorldCanvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        _owner.ForgetGlState();
        foreach (var c in cp.WorldCanvases)
        {
            if (!_world.TryGetValue(c, out var e)) continue;
            _owner.DrawMeshWith(e.Quad, Matrix4x4.Identity, Engine.Color.White, null, unlit: true, e.Target.Texture);
        }
        EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        _owner.ForgetGlState();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- screen space ----

    /// <summary>After the 3D view: the screen-space canvases in draw order (corners are pixels, origin bottom-left).</summary>
    public void DrawOverlayCanvases(int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var map = CanvasMap.Overlay(screenH);
        var list = Canvas.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.CanvasValue is not { } c || c.RenderMode == RenderMode.WorldSpace) continue;
            DrawGraphic(g, map);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The immediate-mode commands of this frame's GUI pass (pixels, origin top-left).</summary>
    public void DrawGuiCommands(int screenW, int screenH)
    {
        var commands = GUI.GuiCommands;
        if (commands.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = cmd.Rect;
            var tint = cmd.Color;
            if (cmd.Kind is GuiCommandKind.Box or GuiCommandKind.Button && cmd.Background is { } bg)
                DrawTexturedRect(bg, r, cmd.BackgroundColor * tint);
            if (cmd.Kind == GuiCommandKind.Texture && cmd.Texture is { } t)
                DrawTexturedRect(t, r, tint);
            if (cmd.Text.Length > 0)
            {
                int size = cmd.FontSize > 0 ? cmd.FontSize : 14;
                var colour = cmd.TextColor * cmd.ContentColor * tint;
                var measure = new FontWidth(this, size, cmd.FontStyle);
                GuiTextLines.Split(cmd.Text, cmd.WordWrap, r.Width, ref measure, _guiLines);
                var block = new LineBlock(this, _guiLines.Count, size, cmd.FontStyle, 1f, cmd.Alignment, new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), colour);
                foreach (var (start, length) in _guiLines) DrawLine(ref block, cmd.Text.AsSpan(start, length));
            }
        }
        Rlgl.DrawRenderBatchActive();
    }

    // ---- graphics ----

    private void DrawGraphic(Graphic g, in CanvasMap map)
    {
        var colour = g.DrawColor;
        if (colour.A <= 0f) return;
        switch (g)
        {
            case Text text:
                DrawText(text, map, colour);
                return;
            case Image image:
                DrawImage(image, map, colour);
                return;
            case RawImage raw:
            {
                raw.GetDrawCorners(_corners);
                Span<Vector2> q = stackalloc Vector2[4];
                MapCorners(map, q);
                DrawQuad(_owner.Textures.Get(raw.Texture), true, q, raw.UVRect, colour);
                return;
            }
            default:
            {
                g.GetDrawCorners(_corners);
                Span<Vector2> q = stackalloc Vector2[4];
                MapCorners(map, q);
                DrawQuad(_owner.Textures.Get(g.MainTexture), true, q, new Rect(0, 0, 1, 1), colour);
                return;
            }
        }
    }

    private void MapCorners(in CanvasMap map, Span<Vector2> into)
    {
        for (int i = 0; i < 4; i++) into[i] = map.Map(_corners[i]);
    }

    private void DrawImage(Image image, in CanvasMap map, Engine.Color colour)
    {
        image.GetDrawCorners(_corners);
        Span<Vector2> q = stackalloc Vector2[4];
        MapCorners(map, q);
        var sprite = image.ActiveSprite;
        var tex = _owner.Textures.Get(sprite?.Texture ?? image.MainTexture);
        var uv = sprite?.UVRect ?? new Rect(0, 0, 1, 1);
        if (image.Type != Image.ImageType.Filled || image.FillAmount >= 1f)
        {
            DrawQuad(tex, true, q, uv, colour);
            return;
        }
        if (image.FillAmount <= 0f) return;
        ImageFill.Polygon(image.Method, image.FillOrigin, image.FillAmount, image.FillClockwise, _poly);
        if (_poly.Count < 3) return;
        // The fill polygon is in the image's 0..1 square: place it between the mapped corners.
        Vector2 origin = q[0], across = q[3] - q[0], up = q[1] - q[0];
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        var c = GpuMeshCache.ToColor(colour);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < _poly.Count; i++)
        {
            foreach (var n in (ReadOnlySpan<Vector2>)[_poly[0], _poly[i + 1], _poly[i]])
            {
                var p = origin + across * n.X + up * n.Y;
                Rlgl.TexCoord2f(uv.X + n.X * uv.Width, uv.Y + n.Y * uv.Height);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A textured quad from mapped corners (bottom-left, top-left, top-right, bottom-right of the graphic).
    /// Engine textures keep their bottom row at t = 0, so v runs up from the bottom corners.
    /// </summary>
    private static void DrawQuad(RlTexture tex, bool bottomUp, ReadOnlySpan<Vector2> q, Rect uv, Engine.Color colour)
    {
        var c = GpuMeshCache.ToColor(colour);
        float u0 = uv.X, u1 = uv.X + uv.Width, vb = uv.Y, vt = uv.Y + uv.Height;
        if (!bottomUp) (vb, vt) = (1f - vb, 1f - vt);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on screen (y down): bottom-left, bottom-right, top-right, top-left.
        Rlgl.TexCoord2f(u0, vb); Rlgl.Vertex2f(q[0].X, q[0].Y);
        Rlgl.TexCoord2f(u1, vb); Rlgl.Vertex2f(q[3].X, q[3].Y);
        Rlgl.TexCoord2f(u1, vt); Rlgl.Vertex2f(q[2].X, q[2].Y);
        Rlgl.TexCoord2f(u0, vt); Rlgl.Vertex2f(q[1].X, q[1].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawTexturedRect(Engine.Texture texture, Rect r, Engine.Color colour)
    {
        var tex = _owner.Textures.Get(texture);
        // GUI rects are y-down; the texture's bottom row is at t = 0.
        ReadOnlySpan<Vector2> q = [new Vector2(r.XMin, r.YMax), new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMax, r.YMax)];
        DrawQuad(tex, true, q, new Rect(0, 0, 1, 1), colour);
    }

    private void DrawText(Text text, in CanvasMap map, Engine.Color colour)
    {
        if (text.FontSize <= 0 || text.DisplayText.Length == 0) return;
        var rt = text.RectTransform;
        rt.GetWorldCorners(_corners);
        var tl = map.Map(_corners[1]);
        var tr = map.Map(_corners[2]);
        var bl = map.Map(_corners[0]);
        // Text is laid out in canvas units; the mapping's scale (world canvases, scaled overlays) applies to it.
        var rect = rt.Rect;
        float scale = rect.Width > 1e-4f ? Vector2.Distance(tl, tr) / rect.Width : 1f;
        var lines = text.GetLines();
        int maxLines = text.VerticalOverflow == VerticalWrapMode.Truncate
            ? Math.Max(0, (int)MathF.Floor(rect.Height / MathF.Max(text.LineHeight, 1e-3f) + 1e-3f))
            : int.MaxValue;
        int count = Math.Min(lines.Count, Math.Max(1, maxLines));
        var block = new LineBlock(this, count, text.FontSize * scale, text.FontStyle, text.LineSpacing, text.Alignment, tl,
            new Vector2(Vector2.Distance(tl, tr), Vector2.Distance(tl, bl)), colour);
        for (int i = 0; i < count; i++) DrawLine(ref block, lines[i]);
    }

    /// <summary>A block of lines being drawn: the font, the line height and where the next line goes.</summary>
    private struct LineBlock
    {
        public readonly RlFont Font;
        public readonly float Size, LineHeight, Left, Width;
        public readonly int Column;
        public readonly RlColor Colour;
        public float Y;

        public LineBlock(UiRenderer owner, int count, float size, Engine.UI.FontStyle style, float spacing, TextAnchor align, Vector2 topLeft, Vector2 box, Engine.Color colour)
        {
            Font = owner.FontFor(size, style);
            Size = size;
            LineHeight = LineHeightPx(size) * spacing;
            float blockH = count * LineHeight;
            int row = (int)align / 3;
            Column = (int)align % 3;
            Y = topLeft.Y + (row == 0 ? 0f : row == 1 ? (box.Y - blockH) * 0.5f : box.Y - blockH);
            Left = topLeft.X;
            Width = box.X;
            Colour = GpuMeshCache.ToColor(colour);
        }
    }

    private unsafe void DrawLine(ref LineBlock b, ReadOnlySpan<char> line)
    {
        fixed (byte* text = Utf8(line))
        {
            float w = MeasureTextEx(b.Font, (sbyte*)text, b.Size, 0f).X;
            float x = b.Left + (b.Column == 0 ? 0f : b.Column == 1 ? (b.Width - w) * 0.5f : b.Width - w);
            DrawTextEx(b.Font, (sbyte*)text, new Vector2(MathF.Round(x), MathF.Round(b.Y + (b.LineHeight - b.Size) * 0.5f)), b.Size, 0f, b.Colour);
        }
        b.Y += b.LineHeight;
    }

    /// <summary>The characters as NUL-terminated UTF-8 in a buffer kept for the purpose (valid until the next call).</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }

    /// <summary>The width of text in one of the window's fonts.</summary>
    private readonly struct FontWidth(UiRenderer owner, int size, Engine.UI.FontStyle style) : GuiTextLines.IWidth
    {
        public float Of(ReadOnlySpan<char> text) => owner.MeasureWidth(text, size, style);
    }

    // ---- fonts ----

    public float MeasureWidth(string text, string? font, int fontSize, Engine.UI.FontStyle style)
        => MeasureWidth(text.AsSpan(), fontSize, style);

    private unsafe float MeasureWidth(ReadOnlySpan<char> text, int fontSize, Engine.UI.FontStyle style)
    {
        if (text.IsEmpty || fontSize <= 0) return 0f;
        fixed (byte* utf8 = Utf8(text)) return MeasureTextEx(FontFor(fontSize, style), (sbyte*)utf8, fontSize, 0f).X;
    }

    public float LineHeight(string? font, int fontSize) => LineHeightPx(fontSize);

    private static float LineHeightPx(float size) => size * 1.17f;

    private RlFont FontFor(float size, Engine.UI.FontStyle style)
    {
        int bucket = size <= 20f ? 20 : size <= 40f ? 40 : 80;
        bool bold = style is Engine.UI.FontStyle.Bold or Engine.UI.FontStyle.BoldAndItalic;
        if (_fonts.TryGetValue((bucket, bold), out var f)) return f;
        string path = FontFolder + (bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (!File.Exists(path) && bold) path = FontFolder + "DejaVuSans.ttf";
        if (File.Exists(path))
        {
            var cps = TextCharacterSet.CodePoints.ToArray();
            f = LoadFontEx(path, bucket, cps, cps.Length);
            SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (!_fontMissing) Engine.Debug.LogWarning($"The font {path} is missing (install fonts-dejavu-core); text uses raylib's built-in font.");
            _fontMissing = true;
            f = GetFontDefault();
        }
        _fonts[(bucket, bold)] = f;
        return f;
    }

    public void Dispose()
    {
        foreach (var e in _world.Values) if (e.Width > 0) UnloadRenderTexture(e.Target);
        _world.Clear();
        var def = GetFontDefault();
        foreach (var f in _fonts.Values) if (f.Texture.Id != def.Texture.Id) UnloadFont(f);
        _fonts.Clear();
        if (ReferenceEquals(TextMeasurer.Current, this)) TextMeasurer.Current = null!;
    }
}
