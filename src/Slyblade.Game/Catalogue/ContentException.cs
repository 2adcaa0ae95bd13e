namespace Slyblade.Game.Catalogue;

/// <summary>A content file the game cannot run with; the message names the file and the entry.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string message, Exception? inner = null)
        : base(file + ": " + message, inner)
    {
        File = file;
    }

    /// <summary>The file as shipped, e.g. "content/catalogue/characters.json".</summary>
    public string File { get; }
}
