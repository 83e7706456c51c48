namespace Engine.Graphics;

/// <summary>Checks shared by the pictures that hold four bytes (R, G, B, A) a pixel.</summary>
internal static class RgbaBytes
{
    /// <summary>Throws unless <paramref name="rgba"/> is there and holds exactly width x height pixels.</summary>
    public static void CheckLength(int width, int height, byte[] rgba, string paramName)
    {
        ArgumentNullException.ThrowIfNull(rgba, paramName);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", paramName);
        }
    }
}
