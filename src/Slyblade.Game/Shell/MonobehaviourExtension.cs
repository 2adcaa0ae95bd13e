using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>Small helpers on components.</summary>
public static class MonobehaviourExtension
{
    /// <summary>Runs <paramref name="callback"/> on <paramref name="host"/> after <paramref name="time"/> seconds of game time; nothing runs if the host goes first.</summary>
    public static Sequence ActionWaitForSeconds(this Behaviour host, float time, Action? callback) => host.StartSequence(IEActionWait(time, callback));

    private static IEnumerator<object?> IEActionWait(float time, Action? callback)
    {
        yield return Wait.Seconds(time);
        callback?.Invoke();
    }
}
