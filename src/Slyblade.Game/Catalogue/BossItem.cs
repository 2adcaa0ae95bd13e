using System.Globalization;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>A boss record. The play loop does not read it: boss enemies carry their own numbers.</summary>
public class BossItem
{
    public int id;
    public string name = "";
    public int maxHealth;
    public SHOP_STATUS type;
    public int damage;
    public float coldownAttack = 1.0f;
    public float rangeAttack = 5.0f;
    public string mesh = "";
    public string material = "";
    public string preview = "";
    public int moneyReward = 1000;
    public int supportRewardID = 1;

    public BossItem()
    {
    }

    public BossItem(BossInfo info)
    {
        id = info.id;
        name = info.name;
        maxHealth = info.maxHealth;
        type = info.type;
        damage = info.damage;
        coldownAttack = info.coldownAttack;
        rangeAttack = info.rangeAttack;
        mesh = info.mesh;
        material = info.material;
        preview = info.preview;
        moneyReward = info.moneyReward;
        supportRewardID = info.supportRewardID;
    }

    /// <summary>A locked boss opens once the progress under "CharacterItem " + id is above 0.</summary>
    public void UpdateData()
    {
        if (type == SHOP_STATUS.LOCK && DataHelper.GetInt(SaveRecords.Items, CHARACTER.Item + id.ToString(CultureInfo.InvariantCulture), 0) > 0)
        {
            type = SHOP_STATUS.OPEN;
        }
    }
}
