using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core.Checks;

/// <summary>The rules declared on the level's fields (sizes above 0, a patrol type the game knows, …), each fault at its path.</summary>
internal sealed class FieldRulesCheck : ILevelCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        foreach ((string path, string message) in subject.Rules.Check(subject.Level))
        {
            (_, string entity, string rest) = new ContentProblem("", path, message).Parts();
            fault(entity, rest);
        }
    }
}

/// <summary>The rules declared on the stage's own fields; its levels' are the level pass's.</summary>
internal sealed class StageFieldRulesCheck : IStageCheck
{
    public void Check(StageInfo stage, Action<string, string> fault)
    {
        foreach ((string path, string message) in new ContentRules().Check(stage))
        {
            if (!path.StartsWith(nameof(StageInfo.levels) + "[", StringComparison.Ordinal))
            {
                (_, string entity, string rest) = new ContentProblem("", path, message).Parts();
                fault(entity, rest);
            }
        }
    }
}
