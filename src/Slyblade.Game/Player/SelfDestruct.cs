using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

/// <summary>
/// Effects and bullets that clear themselves away: 2 s after they were switched on, unless switched off with 0.
/// A copy from the fight pools goes back to its pool then; any other copy is destroyed.
/// </summary>
public class SelfDestruct : Behaviour, IOnEnable, IUpdate
{
    /// <summary>How long an object with this component lasts, whatever non-zero value is set here.</summary>
    public const float Lifetime = 2f;

    /// <summary>0 keeps the object; any other value lets it go after <see cref="Lifetime"/>.</summary>
    public float selfdestruct_in = 4f;

    private float _until;

    public void OnEnable() => _until = Time.GameTime + Lifetime;

    public void Update()
    {
        if (selfdestruct_in != 0f && Time.GameTime >= _until)
        {
            FightPools.Return(GameObject);
        }
    }
}
