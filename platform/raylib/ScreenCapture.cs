namespace Platform.Raylib;

/// <summary>The pixels of one drawn frame, RGBA, rows from the top.</summary>
public sealed class ScreenCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>How many different colours the frame holds; a blank frame has one.</summary>
    public int DistinctColors()
    {
        var seen = new HashSet<uint>();
        for (int i = 0; i + 3 < Rgba.Length; i += 4)
            seen.Add((uint)(Rgba[i] | Rgba[i + 1] << 8 | Rgba[i + 2] << 16));
        return seen.Count;
    }

    /// <summary>The colour at a pixel counted from the top-left corner.</summary>
    public (byte R, byte G, byte B) PixelAt(int x, int yFromTop)
    {
        int i = (yFromTop * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }
}
