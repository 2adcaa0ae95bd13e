/*
 * Looks up each enemy's kind name among the keys of the loaded kinds and reports every enemy whose
 * name is missing, listing the accepted names in the message.
 */
namespace Slyblade.Game.Core.Checks;

/// <summary>Every enemy is of a kind content/levels/enemies.json has.</summary>
internal sealed class KnownKindsCheck : ILevelCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        IReadOnlyList<EnemySpawnInfo> enemies = subject.Level.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (!subject.Kinds.ContainsKey(enemies[i].kind.name))
            {
                fault("enemies[" + i + "]", "kind is \"" + enemies[i].kind.name + "\", expected one of " + string.Join(", ", subject.Kinds.Keys) + " (" + LevelLoader.KindsFile + ")");
            }
        }
    }
}
