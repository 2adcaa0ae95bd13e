namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>A message of the backend session; its event name on the socket.</summary>
public interface IMessage
{
    string GetEvent();
}
