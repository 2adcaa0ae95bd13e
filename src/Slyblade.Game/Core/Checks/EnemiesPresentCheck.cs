namespace Slyblade.Game.Core.Checks;

/// <summary>A level is won by removing its last enemy, so it needs one.</summary>
internal sealed class EnemiesPresentCheck : ILevelCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        if (subject.Level.enemies.Count == 0)
        {
            fault("enemies", "is empty; a level is won by removing its last enemy, so it needs at least one");
        }
    }
}
