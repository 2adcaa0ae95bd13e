using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// Dresses a hero model: the character's accessory, the character's sword or the gun of a gun level, and
/// hands out the weapon component of what it shows. The hero in play and the shop's display model each carry one.
/// </summary>
public class PlayerModel : Behaviour
{
    /// <summary>Back-pack accessory per character id (A/B variant 62 only); entries may be empty.</summary>
    public List<GameObject?> accessoriesBackPackABVer62 = new();

    /// <summary>Head accessory per character id (A/B variant 62 only); entries may be empty.</summary>
    public List<GameObject?> accessoriesHeadPackABVer62 = new();

    /// <summary>Accessory per character id.</summary>
    public List<GameObject> accessories = new();

    /// <summary>Sword per character id, each carrying a <see cref="WeaponSwordController"/>.</summary>
    public List<GameObject> swords = new();

    /// <summary>Gun per gun level, each carrying a <see cref="WeaponPistolController"/>.</summary>
    public List<GameObject> guns = new();

    public GameObject? SwordParent;
    public GameObject? GunParent;

    /// <summary>Holder of skill props; hidden whenever a weapon is shown.</summary>
    public Transform? SkillObjectParent;

    public List<GameObject> SkillObjects = new();

    /// <summary>Parts drawn in the body's colour besides the body itself (the legs); they take the body's material.</summary>
    public List<Renderer> bodyParts = new();

    /// <summary>Character id of the last <see cref="SetupModels"/>.</summary>
    public int playerId;

    /// <summary>
    /// Dresses the model for character <paramref name="id"/> and puts the sword in hand. The caller dresses the body
    /// with <paramref name="shareMat"/>, and the body-coloured parts take it too (none when it is null). An id the
    /// model has no sword for is a data error.
    /// </summary>
    public void SetupModels(int id, Material? shareMat)
    {
        if (id < 0 || id >= swords.Count || (accessories.Count > 0 && id >= accessories.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(id), id,
                $"The hero model has {swords.Count} swords and {accessories.Count} accessories; character {id} is not among them.");
        }
        playerId = id;
        if (shareMat is not null)
        {
            foreach (Renderer part in bodyParts)
            {
                part.Material = shareMat;
            }
        }
        if (accessories.Count > 0)
        {
            foreach (GameObject a in accessories)
            {
                a.SetActive(false);
            }
            accessories[id].SetActive(true);
        }
        if (ShellState.Current.AB_Subversion == 62)
        {
            ShowOnly(accessoriesBackPackABVer62, id);
            ShowOnly(accessoriesHeadPackABVer62, id);
        }
        ActiveSword();
    }

    private static void ShowOnly(List<GameObject?> list, int id)
    {
        foreach (GameObject? entry in list)
        {
            entry?.SetActive(false);
        }
        if (id < list.Count)
        {
            list[id]?.SetActive(true);
        }
    }

    /// <summary>Shows the sword of <see cref="playerId"/> and its holder; the gun holder and the skill props go.</summary>
    public void ActiveSword()
    {
        foreach (GameObject s in swords)
        {
            s.SetActive(false);
        }
        swords[playerId].SetActive(true);
        SwordParent?.SetActive(true);
        GunParent?.SetActive(false);
        SkillObjectParent?.GameObject.SetActive(false);
    }

    /// <summary>Shows gun level <paramref name="id"/> and its holder; the sword holder and the skill props go.</summary>
    public void ActiveGun(int id)
    {
        foreach (GameObject g in guns)
        {
            g.SetActive(false);
        }
        guns[id].SetActive(true);
        SwordParent?.SetActive(false);
        GunParent?.SetActive(true);
        SkillObjectParent?.GameObject.SetActive(false);
    }

    /// <summary>The sword component of the character (also while the gun is shown).</summary>
    public IWeapon? GetSword() => swords[playerId].GetComponent<IWeapon>();

    public IWeapon? GetGun(int id) => guns[id].GetComponent<IWeapon>();
}
