using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>Plays the explosion sound each time its object is switched on (on hit flashes).</summary>
public class PlayExplosionSFX : Behaviour, IOnEnable
{
    public void OnEnable() => SoundManager.instance.PlayExplosion();
}
