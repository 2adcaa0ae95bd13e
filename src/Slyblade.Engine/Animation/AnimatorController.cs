namespace Slyblade.Engine.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition clears when it takes it.</summary>
    Trigger,
}

/// <summary>How a condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool is true or the trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test a transition needs, on a named parameter.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A named state: a clip of <see cref="Length"/> seconds, looping or held on its last frame.</summary>
public sealed record AnimatorState(string Name, float Length = 1f, bool Loop = true, float Speed = 1f);

/// <summary>
/// A move from <see cref="From"/> (null: from any state) to <see cref="To"/> when every condition holds and,
/// with an <see cref="ExitTime"/>, once the state's normalised time reached it.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null, bool CanTransitionToSelf = false);

/// <summary>A parameter with its type and starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

/// <summary>
/// The description an <see cref="Animator"/> runs: parameters, states, transitions and the starting state.
/// Shared between animators (it holds no running state).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }

    /// <summary>The state an animator starts in and returns to on <see cref="Animator.Rebind"/> (the first state added, unless set).</summary>
    public string DefaultState { get; set; } = string.Empty;

    public IReadOnlyDictionary<string, AnimatorParameter> Parameters => _parameters;

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters[name] = new AnimatorParameter(name, type, defaultValue);
        return this;
    }

    public AnimatorController AddState(string name, float length = 1f, bool loop = true, float speed = 1f)
    {
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentException($"Animator '{Name}': state '{name}' needs a positive Length (was {length}).");
        }
        _states[name] = new AnimatorState(name, length, loop, speed);
        if (DefaultState.Length == 0)
        {
            DefaultState = name;
        }
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state. Names are checked at once.</summary>
    public AnimatorController AddTransition(string? from, string to, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        if (from is not null && !_states.ContainsKey(from))
        {
            throw new ArgumentException($"Animator '{Name}': a transition starts at unknown state '{from}'.");
        }
        if (!_states.ContainsKey(to))
        {
            throw new ArgumentException($"Animator '{Name}': a transition leads to unknown state '{to}'.");
        }
        foreach (AnimatorCondition c in conditions)
        {
            if (!_parameters.ContainsKey(c.Parameter))
            {
                throw new ArgumentException($"Animator '{Name}': a transition to '{to}' tests unknown parameter '{c.Parameter}'.");
            }
        }
        _transitions.Add(new AnimatorTransition(from, to, conditions, exitTime));
        return this;
    }

    /// <summary>
    /// The ready-made controller of the hero and the enemies, with states "idle", "run", "attack" and "die":
    /// <list type="bullet">
    /// <item>idle → run while any of <paramref name="runBools"/> is true; run → idle when all are false;</item>
    /// <item>idle or run → attack when one of <paramref name="attackTriggers"/> fires (and again from attack);
    /// attack plays once for <paramref name="attackLength"/> seconds, then goes back to run or idle;</item>
    /// <item>any state → die on <paramref name="dieTrigger"/>; die holds until <see cref="Animator.Rebind"/>.</item>
    /// </list>
    /// The hero passes "RunSword", "RunGun" and "AttackSword", "AttackGun" (plus its "useGun" bool in
    /// <paramref name="extraBools"/>); an enemy passes "isMove" and "attack". Both die on "die".
    /// </summary>
    public static AnimatorController Character(string[] runBools, string[] attackTriggers, string dieTrigger = "die",
        float attackLength = 0.5f, float dieLength = 1f, params string[] extraBools)
    {
        var c = new AnimatorController("character");
        foreach (string b in runBools)
        {
            c.AddParameter(b, AnimatorParameterType.Bool);
        }
        foreach (string b in extraBools)
        {
            c.AddParameter(b, AnimatorParameterType.Bool);
        }
        foreach (string t in attackTriggers)
        {
            c.AddParameter(t, AnimatorParameterType.Trigger);
        }
        c.AddParameter(dieTrigger, AnimatorParameterType.Trigger);
        c.AddState(CharacterStates.Idle);
        c.AddState(CharacterStates.Run);
        c.AddState(CharacterStates.Attack, attackLength, loop: false);
        c.AddState(CharacterStates.Die, dieLength, loop: false);

        foreach (string state in new[] { CharacterStates.Idle, CharacterStates.Run, CharacterStates.Attack })
        {
            c.AddTransition(state, CharacterStates.Die, null, new AnimatorCondition(dieTrigger, ConditionMode.If));
        }
        foreach (string t in attackTriggers)
        {
            foreach (string state in new[] { CharacterStates.Idle, CharacterStates.Run })
            {
                c.AddTransition(state, CharacterStates.Attack, null, new AnimatorCondition(t, ConditionMode.If));
            }
            c._transitions.Add(new AnimatorTransition(CharacterStates.Attack, CharacterStates.Attack, [new AnimatorCondition(t, ConditionMode.If)], null, CanTransitionToSelf: true));
        }
        foreach (string b in runBools)
        {
            c.AddTransition(CharacterStates.Idle, CharacterStates.Run, null, new AnimatorCondition(b, ConditionMode.If));
            c.AddTransition(CharacterStates.Attack, CharacterStates.Run, 1f, new AnimatorCondition(b, ConditionMode.If));
        }
        AnimatorCondition[] noneRunning = [.. runBools.Select(b => new AnimatorCondition(b, ConditionMode.IfNot))];
        c.AddTransition(CharacterStates.Run, CharacterStates.Idle, null, noneRunning);
        c.AddTransition(CharacterStates.Attack, CharacterStates.Idle, 1f, noneRunning);
        c.DefaultState = CharacterStates.Idle;
        return c;
    }
}

/// <summary>State names of <see cref="AnimatorController.Character"/>.</summary>
public static class CharacterStates
{
    public const string Idle = "idle";
    public const string Run = "run";
    public const string Attack = "attack";
    public const string Die = "die";
}
