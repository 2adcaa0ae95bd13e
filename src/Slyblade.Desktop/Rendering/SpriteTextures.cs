/*
 * Looks up a sprite's picture by its path and remembers the outcome for as long as this object
 * lives. Get tries the dictionary first and the disk second; a stored null means the load already
 * failed, so later calls neither touch the disk nor log again. Dispose gives the loaded textures
 * back to raylib, so it has to run while the graphics context still exists.
 */
using Raylib_cs;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.UI;
using Image = Raylib_cs.Image;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Sprite pictures loaded from the game's content folder on first use. A missing or unreadable file is
/// reported once and the image is drawn as its plain rectangle.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string _contentFolder;

    public SpriteTextures(Log log, string? contentFolder = null)
    {
        _log = log;
        _contentFolder = contentFolder ?? Path.Combine(AppContext.BaseDirectory, "content");
    }

    public Texture2D? Get(Sprite sprite)
    {
        string path = sprite.Path!;
        if (_textures.TryGetValue(path, out Texture2D? known))
        {
            return known;
        }
        string full = Path.Combine(_contentFolder, path);
        Texture2D? texture = null;
        if (!File.Exists(full))
        {
            _log.Warning($"Sprite '{sprite.Name}': picture \"{full}\" is missing; it is drawn as a plain rectangle.");
        }
        else
        {
            Image image = Raylib.LoadImage(full);
            if (!Raylib.IsImageValid(image))
            {
                _log.Warning($"Sprite '{sprite.Name}': picture \"{full}\" could not be read; it is drawn as a plain rectangle.");
            }
            else
            {
                Texture2D t = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref t);
                // Trilinear filtering blends between mipmap levels, so they have to be generated
                // before it is set.
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
            // The texture has its own copy of the pixels by now, so the image in main memory is
            // released whether or not it was valid.
            Raylib.UnloadImage(image);
        }
        _textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in _textures.Values)
        {
            if (t is Texture2D texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
    }
}
