namespace Slyblade.Engine.Physics;

/// <summary>A collision shape on a game object; solid, or a trigger volume that reports enter and leave.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume does not block; overlaps are reported to <see cref="ITriggerListener"/> components.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>Receives trigger enter and leave for the object it sits on (each side is told the other's collider).</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
