namespace Engine;

/// <summary>Static helpers in the conventional place.</summary>
public static class ImageConversion
{
    public static bool LoadImage(Texture2D texture, byte[] data, bool markNonReadable = false) => texture.LoadImage(data, markNonReadable);
}
