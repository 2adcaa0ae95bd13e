namespace Slyblade.Game.Catalogue;

/// <summary>What picked-up items do to the hero (implemented by the player controller).</summary>
public interface IHeroEffects
{
    void Heal(int value);

    void Speed(int value);

    void ActiveTransforms();

    void ActiveInvisible();

    void ActiveMagnet();
}
