using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// What a world-space canvas shows, as a hash, so its texture is drawn again only when that changes: each of its
/// graphics in draw order with its version (bumped by anything set that changes its look), draw colour (canvas
/// groups' alpha included), sprite, texture and the texture's version, and its corners on the canvas in sixteenths of a
/// texture pixel (moving the canvas in the world leaves them as they are).
/// </summary>
internal static class WorldCanvasLook
{
    /// <param name="canvas">The root world-space canvas.</param>
    /// <param name="list">Every canvas's graphics in draw order.</param>
    /// <param name="toCanvas">World to the canvas's own space.</param>
    /// <param name="sx">Texture pixels per canvas unit across.</param>
    /// <param name="sy">Texture pixels per canvas unit up.</param>
    /// <param name="corners">Scratch for four corners.</param>
    /// <param name="live">Set when the canvas shows a render texture: its pixels change without a version, so it is drawn every frame.</param>
    public static int Of(Canvas canvas, IReadOnlyList<Graphic> list, in Matrix4x4 toCanvas, float sx, float sy, Vector3[] corners, out bool live)
    {
        live = false;
        var look = new HashCode();
        // By index: a foreach over the read-only list would box its enumerator.
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.CanvasValue is not { } gc || !ReferenceEquals(gc.RootCanvas, canvas)) continue;
            look.Add(RuntimeHelpers.GetHashCode(g));
            look.Add(g.Version);
            var colour = g.DrawColor;
            look.Add(colour.R);
            look.Add(colour.G);
            look.Add(colour.B);
            look.Add(colour.A);
            Texture? texture = g.MainTexture;
            if (g is Image image)
            {
                // An override sprite is set without a new version.
                look.Add(image.ActiveSprite is { } sprite ? RuntimeHelpers.GetHashCode(sprite) : 0);
                texture = image.ActiveSprite?.Texture ?? texture;
            }
            if (texture is not null)
            {
                look.Add(RuntimeHelpers.GetHashCode(texture));
                look.Add(texture.Version);
                live |= texture is Engine.RenderTexture;
            }
            g.GetDrawCorners(corners);
            for (int k = 0; k < 4; k++)
            {
                var p = Vector3.Transform(corners[k], toCanvas);
                look.Add((int)MathF.Round(p.X * sx * 16f));
                look.Add((int)MathF.Round(p.Y * sy * 16f));
            }
        }
        return look.ToHashCode();
    }
}
