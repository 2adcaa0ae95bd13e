using System.Numerics;

namespace Slyblade.Game.Core;

/// <summary>The coin display (the top bar plays this role).</summary>
public interface ICoinCounter
{
    /// <summary>Coin icons fly from <paramref name="position"/> (a position on the UI) to the counter.</summary>
    void MoneyEffect(Vector3 position, Vector3 scale);

    /// <summary>Shows the stored coins, at once or counting to them.</summary>
    void UpdateCurrencyText(bool countEffect);
}
