using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

/// <summary>A session manager with plain level templates ("Level 0", "Level 1", …) and two recording subscribers.</summary>
internal sealed class SessionFixture : IDisposable
{
    public SessionFixture(int levels = 3, double frameTime = 1 / 60.0, Action<GameTestHost>? beforeStart = null)
    {
        Host = new GameTestHost(frameTime: frameTime);
        beforeStart?.Invoke(Host);
        Manager = CreateManager(levels);
        A = new RecordingSubscriber("A", Calls);
        B = new RecordingSubscriber("B", Calls);
        Manager.AddSubcriber(A);
        Manager.AddSubcriber(B);
    }

    public GameTestHost Host { get; }

    public OnGameManager Manager { get; }

    public List<string> Calls { get; } = new();

    public RecordingSubscriber A { get; }

    public RecordingSubscriber B { get; }

    public static OnGameManager CreateManager(int levels)
    {
        var go = new GameObject("OnGameManager");
        var manager = go.AddComponent<OnGameManager>();
        for (int i = 0; i < levels; i++)
        {
            string name = "Level " + i;
            manager.listLevelPrefabs.Add(new Template(name, () =>
            {
                var root = new GameObject(name);
                root.Transform.Position = new Vector3(5, 0, 5); // placing puts it back at the origin
                return root;
            }));
        }
        return manager;
    }

    /// <summary>Runs the first frame (the level goes in) and puts the manager in <paramref name="state"/>.</summary>
    public SessionFixture Loaded(GAME_STATE state = GAME_STATE.GAME_PLAY)
    {
        Host.Step();
        Manager.game_State = state;
        Calls.Clear();
        return this;
    }

    public void Dispose() => Host.Dispose();
}
