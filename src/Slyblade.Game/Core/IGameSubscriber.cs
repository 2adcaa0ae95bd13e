namespace Slyblade.Game.Core;

/// <summary>
/// Told about every transition of the session. The hero and the game screen are the subscribers; they
/// register at their first frame and stay until the scene ends.
/// </summary>
public interface IGameSubscriber
{
    void GamePrepare();

    void GameStart();

    void GameRevival();

    void GamePause();

    void GameResume();

    void GameOver();

    void GameCompleted();
}
