using Newtonsoft.Json;

namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>
/// The backend's record for this installation ("sc_remote_config"): the hero's maximum health and the A/B
/// variant flags. Kept in the preference store; it survives restarts.
/// </summary>
[Serializable]
public class RemoteConfigData
{
    /// <summary>Carried and stored; nothing depends on it.</summary>
    public float coinUpdateLevelBase;

    /// <summary>The hero's maximum health.</summary>
    public int maxHealth = 4;

    /// <summary>Carried and stored; nothing depends on it.</summary>
    public List<bool> AB_20210311 = [true, false, false, false];

    /// <summary>The A/B variant flags behind <see cref="AB_Subversion"/>.</summary>
    public List<bool> AB_20210321 = [true, false, false, false];

    /// <summary>
    /// 60 + the index of the last set flag of <see cref="AB_20210321"/>. Setting it clears the flags from index 1
    /// on and sets the flag at value mod 10 when that is an index of the list; the change is stored with the next record.
    /// </summary>
    [JsonIgnore]
    public int AB_Subversion
    {
        get => GetABVersionId() + 60;
        set
        {
            for (int i = 1; i < AB_20210321.Count; i++)
            {
                AB_20210321[i] = false;
            }
            int index = value % 10;
            if (index >= 0 && index < AB_20210321.Count)
            {
                AB_20210321[index] = true;
            }
        }
    }

    /// <summary>The index of the last set flag of <see cref="AB_20210321"/>; 0 when none is set.</summary>
    public int GetABVersionId()
    {
        for (int i = AB_20210321.Count - 1; i >= 0; i--)
        {
            if (AB_20210321[i])
            {
                return i;
            }
        }
        return 0;
    }
}
