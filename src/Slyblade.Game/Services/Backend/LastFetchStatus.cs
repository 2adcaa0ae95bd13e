/*
 * Names how the last fetch ended; the default value is Success.
 */
namespace Slyblade.Game.Services.Backend;

public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
