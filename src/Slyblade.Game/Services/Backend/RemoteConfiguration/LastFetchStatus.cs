/*
 * Tells how the last fetch ended; Pending before the first and during each.
 */
namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
