using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// What the hero's form means to the enemies' eyes: only a hero in plain human form is newly spotted, and an
/// invisible one is dropped by an enemy already engaging him. The hero plays it; the enemies only ask.
/// </summary>
public interface ISeenForm
{
    /// <summary>Neither disguised nor invisible.</summary>
    bool IsHumanForm { get; }

    /// <summary>The invisibility skill is on and the hero has vanished.</summary>
    bool IsInvisibleForm { get; }
}

/// <summary>
/// Something the enemies can see (the hero carries one). A target joins its runtime's registry when created
/// and leaves it when destroyed; enemies go over the registry in order of creation.
/// </summary>
public class VisionTarget : Behaviour, IAwake, IOnDestroy
{
    /// <summary>A hidden target is never seen, though it can still be touched while engaged.</summary>
    public bool visible = true;

    /// <summary>The form of whoever carries the target (none: always human).</summary>
    public ISeenForm? form;

    /// <summary>Where the enemies aim their shots (none: the target's own position).</summary>
    public Transform? aimPoint;

    public bool CanBeSeen() => visible;

    /// <summary>Whether the carrier is in plain human form.</summary>
    public bool IsHuman => form?.IsHumanForm ?? true;

    /// <summary>Whether the carrier has vanished.</summary>
    public bool IsInvisible => form?.IsInvisibleForm ?? false;

    public void Awake() => EnemyWorld.Current.target_list.Add(this);

    public void OnDestroy() => EnemyWorld.Current.target_list.Remove(this);

    /// <summary>Every living target of the running game, in order of creation.</summary>
    public static IReadOnlyList<VisionTarget> GetAll() => EnemyWorld.Current.target_list;
}
