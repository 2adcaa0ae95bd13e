using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>Plays the shot sound at its object's first frame (on the hero's bullets).</summary>
public class PlayShootSFX : Behaviour, IStart
{
    public void Start() => SoundManager.instance.PlayShoot();
}
