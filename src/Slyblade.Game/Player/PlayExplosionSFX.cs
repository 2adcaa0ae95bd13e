using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>Plays the explosion sound at its object's first frame (on hit flashes).</summary>
public class PlayExplosionSFX : Behaviour, IStart
{
    public void Start() => SoundManager.instance.PlayExplosion();
}
