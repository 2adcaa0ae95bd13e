using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// What sets one kind of guard apart from another in how it acts (its numbers, its sight and its round are the kind's
/// data): chosen by the kind's "ai" name when the guard is built, one instance a guard. A class of its own, with
/// <see cref="EnemyAiAttribute"/> on it, is all a new way of acting takes (<see cref="EnemyAiNames"/> finds it).
/// </summary>
public abstract class EnemyBehaviour
{
    /// <summary>How the guard goes round the stops its level gives it (<paramref name="level"/>: the round the level names).</summary>
    public virtual EnemyPatrolType Round(EnemyPatrolType level) => level;

    /// <summary>
    /// The guard that was standing and shooting at <paramref name="engaged"/> no longer sees him (or has died): what
    /// it does now. Every behaviour leaves the perception in a state of its choosing.
    /// </summary>
    public abstract void LostSight(EnemyLOS los, VisionTarget engaged);
}

/// <summary>A guard's behaviour by the value its kind keeps.</summary>
public static class EnemyBehaviours
{
    /// <summary>A fresh behaviour for one guard whose kind keeps <paramref name="ai"/>.</summary>
    public static EnemyBehaviour Create(ENEMY_AI ai) =>
        EnemyAiNames.TypeOf((int)ai) is { } t && t.IsSubclassOf(typeof(EnemyBehaviour))
            ? (EnemyBehaviour)Activator.CreateInstance(t)!
            : throw new ArgumentException("no guard acts as " + (int)ai + "; the ways are " + EnemyAiNames.Names, nameof(ai));
}
