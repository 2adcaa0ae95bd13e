using System.Globalization;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>The gun pick-up: a use loads a full magazine of the current gun and puts it in the hero's hand.</summary>
public sealed class OnGameGunUI : OnGameItemUI
{
    /// <summary>Bullets left in the magazine (the full magazine when it is empty).</summary>
    public Text? txtNumberBullet;

    public GunItem? _gun;

    public override void WillSetup()
    {
        base.WillSetup();
        _gun = GunsConfig.instance.GetCurrentGun();
        SetupCountUI(_gun?.GetCount() ?? 0);
        ShowBullets();
    }

    public override void UseItem()
    {
        _gun?.Use(ok =>
        {
            if (!ok || _gun is null)
            {
                return;
            }
            SetupCountUI(_gun.GetCount());
            StartCountDown(_gun.coldown);
            SaveRecords.Progress.gunCatridge = _gun.cartridge;
            ShowBullets();
            if (PlayerController.HasInstance && PlayerController.instance.playerAttack is { } attack)
            {
                attack.SetupWeapon(WEAPON_TYPE.Gun, true);
            }
        });
    }

    public override void UseItemAfterReward() => _gun?.Add(_ => UseItem(), 1);

    public override string GetWhereStringForLog() => "game_gun";

    /// <summary>A shot: one bullet fewer in the magazine.</summary>
    public void GunFire()
    {
        OnGameData progress = SaveRecords.Progress;
        progress.gunCatridge = Math.Max(0, progress.gunCatridge - 1);
        ShowBullets();
    }

    private void ShowBullets()
    {
        if (txtNumberBullet == null || _gun is null)
        {
            return;
        }
        int left = SaveRecords.Progress.gunCatridge;
        txtNumberBullet.Content = NumberText.Of(left <= 0 ? _gun.cartridge : left);
    }
}
