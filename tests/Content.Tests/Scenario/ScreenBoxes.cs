namespace Content.Tests.Scenario;

/// <summary>A screen rectangle: x from the left, y from the bottom, in pixels.</summary>
internal readonly record struct ScreenBox(float Left, float Bottom, float Right, float Top)
{
    public bool Overlaps(ScreenBox o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

    public bool Inside(int width, int height) => Left >= 0f && Right <= width && Bottom >= 0f && Top <= height;

    public override string ToString() => $"({Left:0},{Bottom:0})-({Right:0},{Top:0})";

    public static ScreenBox Around(IEnumerable<Vector3> points)
    {
        var p = points.ToList();
        return new ScreenBox(p.Min(v => v.X), p.Min(v => v.Y), p.Max(v => v.X), p.Max(v => v.Y));
    }

    /// <summary>A rectangle of a screen-space canvas (its world corners are pixels).</summary>
    public static ScreenBox Of(RectTransform rt) => Around(rt.GetWorldCorners());

    /// <summary>A left-aligned text's ink on a screen-space canvas: its rectangle cut to the text's width.</summary>
    public static ScreenBox OfText(Text text)
    {
        var box = Of(text.RectTransform);
        float scale = text.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        return box with { Right = Math.Min(box.Right, box.Left + text.PreferredWidth * scale) };
    }

    /// <summary>What an object covers on the screen: its meshes' boxes and its world canvases, projected; null when part of it is behind the eye.</summary>
    public static ScreenBox? OnScreen(GameObject go, Camera camera)
    {
        var points = new List<Vector3>();
        foreach (var r in go.GetComponentsInChildren<Renderer>(false))
        {
            if (!r.Enabled || r.GetComponent<RectTransform>() is not null) continue;
            // The mesh's own box turned with it: a world-aligned box of a tilted device is far bigger than it.
            var b = r.LocalBounds;
            var toWorld = r.Transform.LocalToWorldMatrix;
            for (int i = 0; i < 8; i++)
                points.Add(Vector3.Transform(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z), toWorld));
        }
        foreach (var rt in go.GetComponentsInChildren<RectTransform>(false)) points.AddRange(rt.GetWorldCorners());
        var projected = points.Select(camera.WorldToScreenPoint).ToList();
        return projected.Count == 0 || projected.Any(p => p.Z <= 0f) ? null : Around(projected);
    }
}
