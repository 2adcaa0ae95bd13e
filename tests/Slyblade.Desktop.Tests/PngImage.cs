using StbImageSharp;

namespace Slyblade.Desktop.Tests;

/// <summary>A PNG the host wrote (a screenshot), read with StbImageSharp into RGBA pixels.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels row by row from the top, each 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public uint this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Read(string path)
    {
        using FileStream stream = File.OpenRead(path);
        ImageResult image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        byte[] d = image.Data;
        var pixels = new uint[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (uint)d[4 * i] << 24 | (uint)d[4 * i + 1] << 16 | (uint)d[4 * i + 2] << 8 | d[4 * i + 3];
        }
        return new PngImage(image.Width, image.Height, pixels);
    }
}
