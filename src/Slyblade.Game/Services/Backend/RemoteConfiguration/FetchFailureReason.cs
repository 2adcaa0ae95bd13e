/*
 * Tells why the last fetch failed; a successful fetch resets it to None.
 */
namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

public enum FetchFailureReason
{
    None,
    Error,
    Throttled,
}
