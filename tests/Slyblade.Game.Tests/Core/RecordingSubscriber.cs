using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

/// <summary>Writes down every callback it gets, as "name:Callback", into a log shared with other subscribers.</summary>
internal sealed class RecordingSubscriber(string name, List<string> log) : IGameSubscriber
{
    public string Name { get; } = name;

    /// <summary>Run inside a callback, after it has been written down (to start further transitions).</summary>
    public Dictionary<string, Action> Reactions { get; } = new();

    public int Count(string callback) => log.Count(l => l == Name + ":" + callback);

    private void Record(string callback)
    {
        log.Add(Name + ":" + callback);
        if (Reactions.TryGetValue(callback, out Action? react))
        {
            react();
        }
    }

    public void GamePrepare() => Record(nameof(GamePrepare));

    public void GameStart() => Record(nameof(GameStart));

    public void GameRevival() => Record(nameof(GameRevival));

    public void GamePause() => Record(nameof(GamePause));

    public void GameResume() => Record(nameof(GameResume));

    public void GameOver() => Record(nameof(GameOver));

    public void GameCompleted() => Record(nameof(GameCompleted));
}
