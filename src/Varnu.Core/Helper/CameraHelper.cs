namespace Varnu;

public static class CameraHelper
{
    /// <summary>As the overload below, with the near plane, far plane and aspect of <paramref name="cam"/>.</summary>
    public static Matrix4x4 PerspectiveOffCenter(Rect targetRect, Camera cam, float size)
    {
        ArgumentNullException.ThrowIfNull(cam);
        return PerspectiveOffCenter(targetRect, cam.NearClipPlane, cam.FarClipPlane, cam.Aspect, size);
    }

    /// <summary>
    /// The projection that draws a camera's view into the sub-rectangle <paramref name="targetRect"/> (fractions of
    /// the full view) of a view of height <paramref name="size"/>: the off-centre perspective frustum in the OpenGL
    /// form, its rows as M11..M14, M21..M24 and so on (column vectors: clip = M × view).
    /// </summary>
    public static Matrix4x4 PerspectiveOffCenter(Rect targetRect, float nearClipPlane, float farClipPlane, float aspect, float size)
    {
        float n = nearClipPlane, f = farClipPlane, a = aspect, h = size / 2f;
        float left = -h - targetRect.X * size * a;
        float right = h + (1f - (targetRect.X + targetRect.Width)) * size * a;
        float bottom = -h - targetRect.Y * size;
        float top = h + (1f - (targetRect.Y + targetRect.Height)) * size;
        return new Matrix4x4(
            2f * n / (right - left), 0f, (right + left) / (right - left), 0f,
            0f, 2f * n / (top - bottom), (top + bottom) / (top - bottom), 0f,
            0f, 0f, -(f + n) / (f - n), -2f * f * n / (f - n),
            0f, 0f, -1f, 0f);
    }
}
