using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Screens.Game;

/// <summary>The disguise button: free on the first stages, by video after; it never spends a count nor cools down.</summary>
public sealed class OnGameTransformUI : OnGameItemUI
{
    public TransformItem? _transform;

    public override void WillSetup()
    {
        base.WillSetup();
        _transform = GlobalConfig.instance.transformSkill;
        SetupCountUI(_transform.GetCount());
    }

    public override void UseItem()
    {
        if (GamePanel.HasInstance)
        {
            GamePanel.instance.OnButtonTransformClicked();
        }
    }

    public override void UseItemAfterReward() => UseItem();

    public override string GetWhereStringForLog() => "game_transform";
}
