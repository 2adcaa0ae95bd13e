namespace Slyblade.Game.Services.Ads;

// The analytics vocabulary. Values are what the analytics service receives; do not change them.

/// <summary>Level events and their parameter keys.</summary>
public static class LOG_ONGAME
{
    public const string stage = "stage";
    public const string level = "level";
    public const string time = "time";
    public const string hero_id = "hero_id";
    public const string hero_using = "hero_using";
    public const string game_prepare = "game_prepare";
    public const string game_start = "game_start";
    public const string game_over = "game_over";
    public const string game_clear = "game_clear";
    public const string game_revival = "game_revival";
    public const string game_play_level = "game_play_level";

    /// <summary>The game screen's heroes button took the player home.</summary>
    public const string click_btn_heroes = "click_btn_heroes";
}
