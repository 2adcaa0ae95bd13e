using Slyblade.Engine;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The hero's health bar. For now only its place above the hero and the numbers it shows; the cells drawn
/// for each point of health come with the enemy and hero bodies.
/// </summary>
public class HealthBarCollumn : Behaviour
{
    public int maxHealth;
    public int currentHealth;

    public void Init(int max, int current)
    {
        maxHealth = max;
        currentHealth = current;
    }

    public void SetHealth(int current) => currentHealth = current;
}
