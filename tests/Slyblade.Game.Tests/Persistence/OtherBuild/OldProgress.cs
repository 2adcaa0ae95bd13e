/*
 * Has only two progress fields, so a file written from it lacks the others.
 */
namespace Slyblade.Game.Tests.Persistence.OtherBuild;

public class OldProgress
{
    public int CurrentStage;
    public int Health;
}
