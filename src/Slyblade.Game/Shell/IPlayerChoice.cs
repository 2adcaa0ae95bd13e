using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>How the autoplay answers the screens: whether it watches the videos offered, and whether it revives after a defeat.</summary>
public sealed record PlayerHabits(bool WatchesVideos = true, bool Revives = true);

/// <summary>
/// A screen or popup that can tell which of its buttons a player would press now: the autoplay presses it, so a
/// run goes on unattended. Null while there is nothing to press yet (buttons still rising in, a video playing).
/// </summary>
public interface IPlayerChoice
{
    Button? PlayerChoice(PlayerHabits habits);
}

/// <summary>Small helpers for answering <see cref="IPlayerChoice"/>.</summary>
public static class PlayerChoices
{
    /// <summary>Whether a player can press <paramref name="button"/>: on screen and interactable.</summary>
    public static bool Pressable(Button? button) => button != null && button.GameObject.ActiveInHierarchy && button.IsInteractable();

    /// <summary>The first of the buttons a player can press, in order of preference.</summary>
    public static Button? First(Button? a, Button? b = null, Button? c = null) =>
        Pressable(a) ? a : Pressable(b) ? b : Pressable(c) ? c : null;
}
