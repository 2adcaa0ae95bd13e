/*
 * Stores the music flag alone, leaving the other settings out of the file.
 */
namespace Slyblade.Game.Tests.Persistence.OtherBuild;

public class OldSetting
{
    public bool isMusicOn = true;
}
