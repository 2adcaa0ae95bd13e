using Raylib_cs;

namespace Slyblade.Desktop.Rendering;

/// <summary>Saves what has been drawn so far this frame (the back buffer, before it is shown) as a PNG.</summary>
internal static class Screenshot
{
    public static bool TrySave(string path, out string? problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Pending batched 2D drawing has to reach the frame buffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            Image image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    problem = $"could not write the screenshot \"{full}\"";
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"could not write the screenshot \"{path}\": {ex.Message}";
            return false;
        }
    }
}
