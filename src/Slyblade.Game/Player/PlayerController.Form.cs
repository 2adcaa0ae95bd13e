using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Player;

// The hero's form and hands: human while the stick is held, disguised or hidden a frame after it is let go
// (once a running attack has ended), the weapon in hand and the attack lock that holds him still.
public partial class PlayerController
{
    private Sequence? _specialSkill;

    /// <summary>"Run" + the weapon's name: the animator's running switch for the weapon in hand.</summary>
    private string RunName => weaponType == WEAPON_TYPE.Gun ? HeroAnimator.RunGun : HeroAnimator.RunSword;

    /// <summary>Installs the joystick's press, drag and release notifications, replacing earlier ones.</summary>
    private void InstallJoystick()
    {
        if (variableJoystick == null)
        {
            return;
        }
        variableJoystick.onPointerDownAction = OnJoystickPress;
        variableJoystick.OnDragging = OnJoystickDrag;
        variableJoystick.onPointerUpAction = OnJoystickRelease;
    }

    /// <summary>A thumb on the stick: back to human at once, a pending disguise called off.</summary>
    public void OnJoystickPress()
    {
        if (!isLive)
        {
            return;
        }
        StopSequence(_specialSkill);
        _specialSkill = null;
        playerState = PLAYER_STATE.HUMAN;
        transformGameobject?.SetActive(false);
        SetPlayerActive(true);
        PlayRunAnim();
    }

    /// <summary>Each drag turns the hero once more, as a physics step would.</summary>
    public void OnJoystickDrag()
    {
        if (!isLive || isAttacking)
        {
            return;
        }
        Turn(InputDirection(), Time.FixedDeltaTime);
    }

    /// <summary>The stick let go: the disguise follows.</summary>
    public void OnJoystickRelease()
    {
        if (!isLive)
        {
            return;
        }
        StopSequence(_specialSkill);
        _specialSkill = StartSequence(IESpecialSkill());
    }

    /// <summary>
    /// One frame after the release the form changes (invisible over disguised over human); the look follows
    /// once any attack lock has ended.
    /// </summary>
    private IEnumerator<object?> IESpecialSkill()
    {
        PlayIdleAnim();
        yield return null;
        bool invisible = playerSkillController != null && playerSkillController.isSpecialInvisible;
        bool disguise = playerSkillController != null && playerSkillController.isSpecialTransform;
        playerState = invisible ? PLAYER_STATE.INVI : disguise ? PLAYER_STATE.TRANSFORM : PLAYER_STATE.HUMAN;
        while (isAttacking)
        {
            yield return null;
        }
        transformGameobject?.SetActive(playerState == PLAYER_STATE.TRANSFORM);
        SetPlayerActive(playerState == PLAYER_STATE.HUMAN);
        _specialSkill = null;
    }

    /// <summary>Shows the model at <see cref="FIXED_SCALE"/> or hides it at scale 0.</summary>
    public void SetPlayerActive(bool isActive)
    {
        if (playerModel != null)
        {
            playerModel.Transform.LocalScale = isActive ? FIXED_SCALE : Vector3.Zero;
        }
    }

    /// <summary>Whether the hero's model shows (not hidden at scale 0).</summary>
    public bool IsModelShown => playerModel != null && playerModel.Transform.LocalScale != Vector3.Zero && playerModel.GameObject.ActiveInHierarchy;

    /// <summary>The sword strike's lock: the hero faces <paramref name="target"/> and stands for <see cref="SwordLockTime"/>.</summary>
    public void AttackBySword(Transform target) => Lock(target, SwordLockTime);

    /// <summary>The shot's lock: the hero faces <paramref name="target"/> and stands for <see cref="GunLockTime"/>; the gun kicks back.</summary>
    public void AttackByGun(Transform target)
    {
        Lock(target, GunLockTime);
        animator?.SetTrigger(HeroAnimator.AttackGun);
    }

    private void Lock(Transform target, float seconds)
    {
        isAttacking = true;
        Vector3 at = target.Position;
        at.Y = Transform.Position.Y;
        if (Vector3.DistanceSquared(at, Transform.Position) > 1e-8f)
        {
            Transform.LookAt(at);
        }
        // A new attack cuts the last one's lock short and starts its own.
        _attackLock ??= new DelayedCall<bool>(this, EndAttackLock);
        _attackLock.StopAll();
        _attackLock.Start(seconds, false);
    }

    private DelayedCall<bool>? _attackLock;

    private void EndAttackLock(bool _) => isAttacking = false;

    public void PlayRunAnim() => animator?.SetBool(RunName, true);

    public void PlayIdleAnim() => animator?.SetBool(RunName, false);

    /// <summary>Fires "Attack" + the weapon's name.</summary>
    public void PlayAttackAnim() => animator?.SetTrigger(weaponType == WEAPON_TYPE.Gun ? HeroAnimator.AttackGun : HeroAnimator.AttackSword);

    /// <summary>
    /// Puts the weapon of <paramref name="type"/> in hand and shows it on the model: the character's sword with
    /// the character's range and cool-down, or the gun of the current gun level with its table's numbers.
    /// At set-up the hero stands; otherwise he keeps running with the new weapon.
    /// </summary>
    public IWeapon? PlayerChooseWeapon(WEAPON_TYPE type, bool isSetup)
    {
        weaponType = type;
        animator?.SetBool(HeroAnimator.UseGun, type == WEAPON_TYPE.Gun);
        animator?.SetBool(HeroAnimator.RunGun, !isSetup && type == WEAPON_TYPE.Gun);
        animator?.SetBool(HeroAnimator.RunSword, !isSetup && type == WEAPON_TYPE.Sword);
        if (playerModel == null)
        {
            return null;
        }
        switch (type)
        {
            case WEAPON_TYPE.Sword:
            {
                playerModel.ActiveSword();
                IWeapon? sword = playerModel.GetSword();
                if (sword != null)
                {
                    CharacterItem? c = characterData;
                    sword.weaponRange = c?.rangeAttack ?? sword.weaponRange;
                    sword.coldown = c?.coldownAttack ?? sword.coldown;
                    sword.cartridge = PlayerAttack.SwordCartridge;
                    sword.character = Transform;
                }
                return sword;
            }
            case WEAPON_TYPE.Gun:
            {
                GunsConfig guns = GunsConfig.instance;
                int id = Math.Clamp(guns.GetCurrentGunID(), 0, Math.Max(0, playerModel.guns.Count - 1));
                playerModel.ActiveGun(id);
                IWeapon? gun = playerModel.GetGun(id);
                GunItem? item = guns.GetCurrentGun();
                if (gun != null && item != null)
                {
                    gun.weaponRange = item.range;
                    gun.coldown = item.coldown;
                    gun.cartridge = item.cartridge;
                }
                return gun;
            }
            default:
                return null;
        }
    }
}
