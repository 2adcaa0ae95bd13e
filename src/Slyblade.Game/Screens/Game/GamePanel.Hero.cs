using Slyblade.Game.Persistence;
using Slyblade.Game.Player;

namespace Slyblade.Game.Screens.Game;

// What the hero tells the game screen.
public partial class GamePanel : IHeroScreen
{
    /// <summary>A shot left the gun: one bullet fewer in the magazine the player carries.</summary>
    public void GunFire()
    {
        OnGameDataShots = Math.Max(0, OnGameDataShots - 1);
    }

    /// <summary>The hero was hurt (the heal button comes with the item buttons).</summary>
    public void ShowHealthButton()
    {
    }

    private static int OnGameDataShots
    {
        get => SaveRecords.Progress.gunCatridge;
        set => SaveRecords.Progress.gunCatridge = value;
    }
}
