using System.Collections.Immutable;

namespace Slyblade.Game.Catalogue;

/// <summary>A rule across the entries of the catalogue; each fault is told at its JSON path (the rewards' and tunables' under "rewards." and "tunables.").</summary>
internal interface ICatalogueRule
{
    void Check(CatalogueData data, Action<string, string> fault);
}

/// <summary>The catalogue's rules across entries, each a class of its own, all run and every fault told.</summary>
internal static class CatalogueRules
{
    public static readonly ImmutableArray<ICatalogueRule> All =
        [new CharacterTable(), new SupportList(), new TransformSkill(), new WeaponTables(), new BossRewards(), new Rewards()];

    /// <summary>Character ids equal their places, and the first character is owned from the start.</summary>
    private sealed class CharacterTable : ICatalogueRule
    {
        public void Check(CatalogueData data, Action<string, string> fault)
        {
            for (int i = 0; i < data.characters.Count; i++)
            {
                if (data.characters[i].id != i)
                {
                    fault("characters[" + i + "].id", "is " + data.characters[i].id + ", expected " + i);
                }
            }
            if (data.characters.Count > 0 && data.characters[0].type != SHOP_STATUS.OPEN)
            {
                fault("characters[0].type", "is " + data.characters[0].type + ", expected OPEN (the starting character is owned)");
            }
        }
    }

    /// <summary>The support list starts coins, health, shield, armor, and no two items share an id (they would share a stock).</summary>
    private sealed class SupportList : ICatalogueRule
    {
        public void Check(CatalogueData data, Action<string, string> fault)
        {
            var ids = new Dictionary<int, int>();
            for (int i = 0; i < data.supportItems.Count; i++)
            {
                SupportItemInfo s = data.supportItems[i];
                if (!ids.TryAdd(s.id, i))
                {
                    fault("supportItems[" + i + "].id", "is " + s.id + ", already used by supportItems[" + ids[s.id] + "]");
                }
                if (i <= (int)SUPPORT_TYPE.ARMOR && (int)s.type != i)
                {
                    fault("supportItems[" + i + "].type", "is " + s.type + ", expected " + (SUPPORT_TYPE)i + " (the support list is coins, health, shield, armor)");
                }
            }
            if (data.supportItems.Count <= (int)SUPPORT_TYPE.ARMOR)
            {
                fault("supportItems[" + data.supportItems.Count + "]", "is missing: expected the " + (SUPPORT_TYPE)data.supportItems.Count
                    + " item there (the support list is coins, health, shield, armor)");
            }
        }
    }

    private sealed class TransformSkill : ICatalogueRule
    {
        public void Check(CatalogueData data, Action<string, string> fault)
        {
            if (data.transformSkill is null)
            {
                fault("transformSkill", "is missing");
            }
        }
    }

    /// <summary>A weapon table has one entry a level, ids equal to their places, prices never lower than the level before.</summary>
    private sealed class WeaponTables : ICatalogueRule
    {
        public void Check(CatalogueData data, Action<string, string> fault)
        {
            Table("guns", data.guns.Select(g => (g.id, g.price)).ToList(), fault);
            Table("swords", data.swords.Select(s => (s.id, s.price)).ToList(), fault);
        }

        private static void Table(string key, List<(int Id, int Price)> levels, Action<string, string> fault)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i].Id != i)
                {
                    fault(key + "[" + i + "].id", "is " + levels[i].Id + ", expected " + i + " (the table is ordered by level from 0)");
                }
                if (i > 0 && levels[i].Price < levels[i - 1].Price)
                {
                    fault(key + "[" + i + "].price", "is " + levels[i].Price + ", below " + key + "[" + (i - 1) + "].price " + levels[i - 1].Price + " (levels never get cheaper)");
                }
            }
        }
    }

    /// <summary>A boss's support reward is an item of the support list.</summary>
    private sealed class BossRewards : ICatalogueRule
    {
        public void Check(CatalogueData data, Action<string, string> fault)
        {
            int count = data.supportItems.Count;
            for (int i = 0; i < data.bosses.Count; i++)
            {
                int id = data.bosses[i].supportRewardID;
                if (id < 0 || id >= count)
                {
                    fault("bosses[" + i + "].supportRewardID", "is " + id + ", expected an index of supportItems (0 to " + (count - 1) + ")");
                }
            }
        }
    }

    /// <summary>Seven daily gifts; every reward gives something and names a support item other than coins; achievement ids are unique.</summary>
    private sealed class Rewards : ICatalogueRule
    {
        public void Check(CatalogueData data, Action<string, string> fault)
        {
            RewardsInfo r = data.rewards;
            int supports = data.supportItems.Count;
            void Reward(RewardInfo reward, string at)
            {
                if (reward.item >= supports || (reward.item >= 0 && reward.item <= (int)SUPPORT_TYPE.CURRENCY))
                {
                    fault(at + ".item", "is " + reward.item + ", expected a support item from 1 to " + (supports - 1) + " (or none)");
                }
                if (reward.coins == 0 && !reward.HasItem)
                {
                    fault(at, "gives nothing: expected coins or an item with a count");
                }
            }
            if (r.dailyGifts.Count is not (0 or 7))
            {
                fault("rewards.dailyGifts", "has " + r.dailyGifts.Count + " days, expected 7");
            }
            for (int i = 0; i < r.dailyGifts.Count; i++)
            {
                Reward(r.dailyGifts[i], "rewards.dailyGifts[" + i + "]");
            }
            Reward(r.freeGift, "rewards.freeGift");
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < r.achievements.Count; i++)
            {
                AchievementInfo a = r.achievements[i];
                if (!ids.Add(a.id))
                {
                    fault("rewards.achievements[" + i + "].id", "\"" + a.id + "\" is used twice (each achievement is claimed once under its id)");
                }
                Reward(a, "rewards.achievements[" + i + "]");
            }
        }
    }
}
