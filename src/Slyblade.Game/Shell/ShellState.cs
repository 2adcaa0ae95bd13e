using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// The shell's share of the game context: the instance slots of the singleton and popup classes, the popups on
/// screen, the game's synthesised sounds, where the sound switches are read, the remote configuration's A/B sub-version,
/// and where the parts of the scene in play are (<see cref="SceneParts"/>).
/// </summary>
public sealed class ShellState
{
    /// <summary>The A/B sub-version whose variant shows the other hero on the loading screen.</summary>
    public const int DefaultAbSubversion = 60;

    private readonly Dictionary<Type, object> _slots = new();
    private GameAudio? _audio;

    /// <summary>Reads the player's switches; the context points it at the saved settings.</summary>
    public Func<SoundSwitches> soundSwitches = static () => SoundSwitches.AllOn;

    /// <summary>The remote configuration's A/B sub-version (60 until the remote configuration says otherwise).</summary>
    public int AB_Subversion = DefaultAbSubversion;

    /// <summary>Whether the layout keeps clear of a simulated phone's cut-outs (the admin switch); the context points it at the global record.</summary>
    public Func<bool> simulateNotch = static () => false;

    /// <summary>The parts of the scene in play (<see cref="SceneParts"/>); none once the next scene has loaded until it asks.</summary>
    internal SceneParts? sceneParts;

    /// <summary>Screen pixels the ad banner's strip takes at the top of the window (0 while none shows); the context points it at the ad service.</summary>
    public Func<GameRuntime, float> bannerStrip = static _ => 0f;

    /// <summary>The drawn cut-outs while the notch is simulated (made on first need, kept across scenes).</summary>
    internal NotchSimulation? notchOverlay;

    /// <summary>The shell share of the current runtime.</summary>
    public static ShellState Current => ContextParts.Get<ShellState>();

    /// <summary>The interface texts in the player's language.</summary>
    public LocalizationManager Localization { get; } = new();

    /// <summary>The popups on screen, topmost last.</summary>
    public OpenPopups OpenPopups { get; } = new();

    /// <summary>The game's sounds, made the first time they are asked for.</summary>
    public GameAudio Audio => _audio ??= new GameAudio();

    public SoundSwitches Sound => soundSwitches();

    /// <summary>The slot object of one singleton or popup class.</summary>
    internal TSlot Slot<TSlot>() where TSlot : class, new()
    {
        if (!_slots.TryGetValue(typeof(TSlot), out object? slot))
        {
            slot = new TSlot();
            _slots[typeof(TSlot)] = slot;
        }
        return (TSlot)slot;
    }
}
