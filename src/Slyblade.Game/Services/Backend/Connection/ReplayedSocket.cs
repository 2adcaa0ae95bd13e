namespace Slyblade.Game.Services.Backend.Connection;

/// <summary>
/// The backend session's socket while a replay plays: no connection is made, what the game sends goes nowhere,
/// and it is open between the recorded connect and disconnect items the replay hands the session.
/// </summary>
internal sealed class ReplayedSocket : IMessageSocket
{
    public bool IsOpen { get; set; }

    /// <summary>Messages the game sent (and that went nowhere).</summary>
    public int Sent { get; private set; }

    public void Emit(string eventName, string json) => Sent++;
}
