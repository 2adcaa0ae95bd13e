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

/// <summary>One callback applied to one subscriber; every transition has its own.</summary>
public delegate void EventCall(IGameSubscriber subscriber);
