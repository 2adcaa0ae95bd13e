/*
 * Names why a fetch failed; the default value is None.
 */
namespace Slyblade.Game.Services.Backend;

public enum FetchFailureReason
{
    None,
    Error,
    Throttled,
}
