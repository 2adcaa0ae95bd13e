namespace Slyblade.Engine.Services;

/// <summary>
/// The free space of a folder's disk, for the writers that must leave room for the saves: the log file and the
/// analytics events stop while less than <see cref="SaveReserveBytes"/> is free, so on a nearly full disk the saves
/// (a few kilobytes) still fit.
/// </summary>
public static class DiskSpace
{
    /// <summary>What the log and the analytics events leave free on the data folder's disk: 1 MB.</summary>
    public const long SaveReserveBytes = 1024 * 1024;

    /// <summary>The bytes this process may still write on the disk of <paramref name="folder"/>; null when that cannot be told.</summary>
    public static long? FreeBytes(string folder)
    {
        try
        {
            // On Windows a drive is named by its root; elsewhere any path on the volume will do (statvfs).
            string? drive = OperatingSystem.IsWindows() ? Path.GetPathRoot(Path.GetFullPath(folder)) : folder;
            return string.IsNullOrEmpty(drive) ? null : new DriveInfo(drive).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>True when the disk of <paramref name="folder"/> is known to have less than <paramref name="reserve"/> bytes free.</summary>
    public static bool IsShort(string folder, long reserve = SaveReserveBytes) => FreeBytes(folder) is long free && free < reserve;
}
