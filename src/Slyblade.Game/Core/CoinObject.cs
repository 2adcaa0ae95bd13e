using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Tweens;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// A coin: it pays 10 when the hero picks it up; dropped by a dying enemy it also pays that enemy's reward after a
/// short spin, or at once when the hero picks it up first. Needs a trigger volume on the same object.
/// </summary>
public class CoinObject : Behaviour, IAwake, IOnEnable, IUpdate, ITriggerListener
{
    /// <summary>Coins paid by a pickup.</summary>
    public const int PickupValue = 10;

    /// <summary>Payments of an enemy's reward, each of the value handed over.</summary>
    public const int EnemyRewardParts = 5;

    /// <summary>Game time between an enemy's death and the payout of its coin.</summary>
    public const float EnemyRewardDelay = 0.6f;

    /// <summary>True once the coin carries an enemy's reward (it can still be picked up, which pays the reward at once).</summary>
    public bool isEnemyReward;

    private bool _paid;
    private int _rewardPart;

    // An enemy's coin rising while its payout waits: from which height, for how long so far (game time).
    private float _riseFrom;
    private float _rewardAge;

    // Switched on before: a copy taken again from the fight pools, which starts afresh.
    private bool _enabledBefore;

    public void Awake() => Face();

    public void OnEnable()
    {
        if (_enabledBefore)
        {
            _paid = false;
            isEnemyReward = false;
            Face();
        }
        _enabledBefore = true;
    }

    // Coins face one of 18 directions, 10 degrees apart, so a row of them does not look stamped.
    private void Face() => Transform.Rotation = MathUtil.FromEulerDegrees(0f, Runtime.Random.Next(18) * 10f, 0f);

    public void OnTriggerEnter(Collider other)
    {
        if (_paid || !other.CompareTag(GAME_TAG.Player))
        {
            return;
        }
        SaveRecords.User.AddCoins(PickupValue);
        OnGameManager.Instance.gameMoneyEarned = DataHelper.AddCount(OnGameManager.Instance.gameMoneyEarned, PickupValue);
        ShowCoinsLanding();
        FightFeel.CoinsPaid(PickupValue, Transform.Position);
        if (isEnemyReward)
        {
            // The pickup ends the coin's wait: the enemy's reward is not lost with it.
            PayEnemyReward(_rewardPart);
            return;
        }
        _paid = true;
        FightPools.Return(GameObject);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Pays 5 × <paramref name="value"/> coins after 0.6 s of game time, then goes. Not counted in the level's earned coins.</summary>
    public void ShowEffectAddCoinWhenEnemyDie(int value)
    {
        if (isEnemyReward || _paid)
        {
            return;
        }
        isEnemyReward = true;
        _rewardPart = value;
        _riseFrom = Transform.Position.Y;
        _rewardAge = 0f;
    }

    /// <summary>An enemy's coin rises out of the body (eased as the game's moves are) while the payout waits, then pays.</summary>
    public void Update()
    {
        if (!isEnemyReward || _paid)
        {
            return;
        }
        _rewardAge += Time.DeltaTime;
        float t = Math.Min(_rewardAge / EnemyRewardDelay, 1f);
        Vector3 at = Transform.Position;
        Transform.Position = new Vector3(at.X, _riseFrom + Easing.Evaluate(TweenEngine.DefaultEase, t), at.Z);
        if (t >= 1f)
        {
            PayEnemyReward(_rewardPart);
        }
    }

    private void PayEnemyReward(int value)
    {
        if (_paid)
        {
            return;
        }
        _paid = true;
        for (int i = 0; i < EnemyRewardParts; i++)
        {
            SaveRecords.User.AddCoins(value);
            ShowCoinsLanding();
        }
        FightFeel.CoinsPaid(value * EnemyRewardParts, Transform.Position);
        FightPools.Return(GameObject);
    }

    /// <summary>Coins fly from the hero's health bar to the coin counter, which counts up to the stored coins.</summary>
    private static void ShowCoinsLanding()
    {
        if (SceneRoles.Get<ICoinCounter>() is not { } counter)
        {
            return;
        }
        Vector3 from = SceneRoles.Get<ILevelHero>()?.HealthBarPosition ?? Vector3.Zero;
        counter.MoneyEffect(from, Vector3.One);
        counter.UpdateCurrencyText(true);
    }
}
