using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>The top bar of the home and game scenes: the coin counter.</summary>
public partial class TopBarManager : FastSingleton<TopBarManager>
{
    /// <summary>Real seconds a counted refresh takes.</summary>
    public const float countTextTime = 0.5f;

    /// <summary>The coin value the counter last settled on; where the next count starts.</summary>
    public int currentCurrency;

    /// <summary>The counter's text as last shown.</summary>
    public string currencyText = "";

    /// <summary>Shows the stored coins, at once or counting to them from the last settled value.</summary>
    public void UpdateCurrencyText(bool countEffect)
    {
        if (!countEffect)
        {
            currentCurrency = GameData.userData.Currency;
            SetText(currentCurrency);
            return;
        }
        StartSequence(IEUpdateCurrencyText());
    }

    private IEnumerator<object?> IEUpdateCurrencyText()
    {
        int from = currentCurrency;
        int change = GameData.userData.Currency - from;
        float start = Time.RealtimeSinceStartup;
        float elapsed;
        while ((elapsed = Time.RealtimeSinceStartup - start) < countTextTime)
        {
            SetText(from + (int)Math.Round(elapsed / countTextTime * change, MidpointRounding.ToEven));
            yield return Wait.FixedStep;
        }
        currentCurrency = GameData.userData.Currency;
        SetText(currentCurrency);
    }

    private void SetText(int value)
    {
        currencyText = value.ToFormattedString();
        ShowText(currencyText);
    }

    partial void ShowText(string text);

    /// <summary>Coin icons flying from <paramref name="position"/> to the counter.</summary>
    public void MoneyEffect(Vector3 position, Vector3 scale) => PlayMoneyEffect(position, scale);

    partial void PlayMoneyEffect(Vector3 position, Vector3 scale);
}
