namespace Engine;

/// <summary>
/// The drawing side of a UI graphic on the same object: its state tint and alpha, and whether it moved.
/// <see cref="HasMoved"/> is true when the object's place or rectangle differs from where it was drawn last
/// (and before it was first drawn), so code can skip work while a piece of UI stands still.
/// </summary>
public sealed class CanvasRenderer : Component
{
    private Matrix4x4 _drawnMatrix;
    private Rect _drawnRect;
    private bool _drawn;

    public bool HasMoved
    {
        get
        {
            if (!_drawn) return true;
            var t = Transform;
            if (t.LocalToWorldMatrix != _drawnMatrix) return true;
            return t is RectTransform rt && rt.Rect != _drawnRect;
        }
    }

    private Graphic? Graphic => GameObject.GetComponent<Graphic>();

    /// <summary>The tint the graphic is drawn with (white without a graphic).</summary>
    public Color GetColor() => Graphic?.CanvasRendererColor ?? Color.White;

    public void SetColor(Color color)
    {
        if (Graphic is { } g) g.CanvasRendererColor = color;
    }

    public float GetAlpha() => GetColor().A;

    public void SetAlpha(float alpha)
    {
        if (float.IsNaN(alpha) || Graphic is not { } g) return;
        var c = g.CanvasRendererColor;
        c.A = alpha;
        g.CanvasRendererColor = c;
    }

    /// <summary>Remembers where the object is drawn this frame.</summary>
    internal void MarkDrawn()
    {
        var t = Transform;
        _drawnMatrix = t.LocalToWorldMatrix;
        _drawnRect = t is RectTransform rt ? rt.Rect : default;
        _drawn = true;
    }

    internal override void EngineAwake()
    {
        UIRegistry.CanvasRenderers.Add(this);
        UISystem.Ensure();
        base.EngineAwake();
    }

    internal override void EngineDestroy()
    {
        UIRegistry.CanvasRenderers.Remove(this);
        base.EngineDestroy();
    }
}
