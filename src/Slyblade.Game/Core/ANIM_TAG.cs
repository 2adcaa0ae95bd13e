namespace Slyblade.Game.Core;

/// <summary>Animation triggers shared by the hero and the enemies.</summary>
public static class ANIM_TAG
{
    public const string Die = "die";

    public const string Attack = "attack";
}
