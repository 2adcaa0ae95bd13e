namespace Slyblade.Game.Tests.Persistence.OtherBuild;

// Records as another build of the game declares them: other class and assembly names, another field order,
// a field this build does not have, or fewer fields (an older build).

public class Progress
{
    public int gunPick;
    public float Speed = 5f;
    public int CurrentStage;
    public int bonusLives = 3;
}
