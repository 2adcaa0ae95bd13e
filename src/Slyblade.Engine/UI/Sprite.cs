namespace Slyblade.Engine.UI;

/// <summary>Shapes the host can draw without an image file.</summary>
public enum SpriteShape
{
    /// <summary>Drawn from the sprite's image file.</summary>
    File,

    /// <summary>A filled rectangle.</summary>
    Rectangle,

    /// <summary>A filled circle (an ellipse in a non-square rectangle).</summary>
    Circle,

    /// <summary>A rectangle with rounded corners (<see cref="Sprite.CornerRadius"/> in sprite pixels).</summary>
    RoundedRect,

    /// <summary>A ring (a circle outline <see cref="Sprite.CornerRadius"/> pixels thick).</summary>
    Ring,

    /// <summary>A five-pointed star, one point up, filling its rectangle's width.</summary>
    Star,

    /// <summary>A triangle with its base along the top edge and its point at the middle of the bottom edge (a ray from the pivot below it).</summary>
    Triangle,
}

/// <summary>
/// A picture an image shows: a name, a pixel size and either a file under the content folder or a shape the host
/// draws. The runtime never loads the file; the host does, and a headless run needs no file at all.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, SpriteShape shape, string? path, float cornerRadius)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A sprite needs a name.", nameof(name));
        }
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Sprite '{name}': width and height must be positive (got {width} × {height}).", nameof(width));
        }
        Name = name;
        Width = width;
        Height = height;
        Shape = shape;
        Path = path;
        CornerRadius = cornerRadius;
    }

    /// <summary>A sprite drawn from a file, given relative to the content folder with '/' separators (no "..", not rooted).</summary>
    public static Sprite FromFile(string name, string path, int width, int height)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException($"Sprite '{name}': field 'path' is empty.", nameof(path));
        }
        string p = path.Replace('\\', '/');
        if (p.StartsWith('/') || System.IO.Path.IsPathRooted(p) || p.Split('/').Contains(".."))
        {
            throw new ArgumentException($"Sprite '{name}': field 'path' must stay inside the content folder (got \"{path}\").", nameof(path));
        }
        return new Sprite(name, width, height, SpriteShape.File, p, 0f);
    }

    /// <summary>A sprite the host draws as a shape.</summary>
    public static Sprite FromShape(string name, SpriteShape shape, int width, int height, float cornerRadius = 0f)
    {
        if (shape == SpriteShape.File)
        {
            throw new ArgumentException($"Sprite '{name}': a file sprite needs a path; use FromFile.", nameof(shape));
        }
        return new Sprite(name, width, height, shape, null, Math.Max(0f, cornerRadius));
    }

    public string Name { get; }

    /// <summary>Width in pixels of the picture (used for aspect keeping).</summary>
    public int Width { get; }

    public int Height { get; }

    public SpriteShape Shape { get; }

    /// <summary>File path relative to the content folder, for <see cref="SpriteShape.File"/>.</summary>
    public string? Path { get; }

    /// <summary>Corner radius (rounded rectangle) or thickness (ring), in sprite pixels.</summary>
    public float CornerRadius { get; }

    public float Aspect => (float)Width / Height;

    public override string ToString() => $"Sprite({Name})";
}
