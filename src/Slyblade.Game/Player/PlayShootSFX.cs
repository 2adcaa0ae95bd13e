using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>Plays the shot sound each time its object is switched on (on the hero's bullets).</summary>
public class PlayShootSFX : Behaviour, IOnEnable
{
    public void OnEnable() => SoundManager.instance.PlayShoot();
}
