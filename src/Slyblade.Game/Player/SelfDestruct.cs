using Slyblade.Engine;

namespace Slyblade.Game.Player;

/// <summary>Effects and bullets that clear themselves away: 2 s after their first frame, unless switched off with 0.</summary>
public class SelfDestruct : Behaviour, IStart
{
    /// <summary>How long an object with this component lasts, whatever non-zero value is set here.</summary>
    public const float Lifetime = 2f;

    /// <summary>0 keeps the object; any other value lets it go after <see cref="Lifetime"/>.</summary>
    public float selfdestruct_in = 4f;

    public void Start()
    {
        if (selfdestruct_in != 0f)
        {
            Destroy(GameObject, Lifetime);
        }
    }
}
