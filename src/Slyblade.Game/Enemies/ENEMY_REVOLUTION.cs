namespace Slyblade.Game.Enemies;

/// <summary>Ordinary enemy or boss: the hero strikes a boss less often.</summary>
public enum ENEMY_REVOLUTION
{
    ENEMY = 0,
    BOSS = 1,
}
