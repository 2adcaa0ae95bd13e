namespace Slyblade.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one object: named bools, triggers, floats and integers set by
/// game code, and a current state with its normalised time that renderers and procedural animation read.
/// Transitions are evaluated once per frame after the game's per-frame code has set parameters; a trigger
/// stays set until a transition takes it (or <see cref="ResetTrigger"/>). Without a controller the animator
/// keeps whatever parameters it is given and stays in no state.
/// </summary>
public sealed class Animator : Behaviour, IAwake, ILateUpdate
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private float _speed = 1f;

    /// <summary>The description to run; setting it starts it from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplier of playback speed (0 freezes state time).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : _speed;
    }

    /// <summary>The state playing now ("" without a controller).</summary>
    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Time in the current state as a fraction of its length: 0 at entry, 1 at the end of one play (grows past 1 while looping or held).</summary>
    public float StateTime { get; private set; }

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateElapsed { get; private set; }

    /// <summary>Called with the new state's name each time the state changes.</summary>
    public event Action<string>? StateChanged;

    public bool IsInState(string name) => CurrentState == name;

    public void Awake()
    {
        if (CurrentState.Length == 0 && _controller is not null)
        {
            Rebind();
        }
    }

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; the next transition that tests it takes it and clears it.</summary>
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    /// <summary>Whether a trigger is set and not yet taken.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    private void Set(string name, float value, AnimatorParameterType type)
    {
        if (!Check(name, type))
        {
            return;
        }
        _values[name] = value;
    }

    private float Get(string name, AnimatorParameterType type) => Check(name, type) && _values.TryGetValue(name, out float v) ? v : 0f;

    private bool Check(string name, AnimatorParameterType type)
    {
        if (_controller is null)
        {
            return true;
        }
        if (!_controller.Parameters.TryGetValue(name, out AnimatorParameter? p))
        {
            WarnOnce(name, $"Animator on '{GameObjectOrNull?.Name}': parameter '{name}' does not exist in '{_controller.Name}'.");
            return false;
        }
        bool boolLike = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool paramBoolLike = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (boolLike != paramBoolLike)
        {
            WarnOnce(name, $"Animator on '{GameObjectOrNull?.Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return false;
        }
        return true;
    }

    private void WarnOnce(string key, string message)
    {
        if (_warned.Add(key))
        {
            Runtime.Log.Warning(message);
        }
    }

    // ---------------------------------------------------------------- states

    /// <summary>Back to the initial state: every parameter to its default, the default state from its start.</summary>
    public void Rebind()
    {
        _values.Clear();
        if (_controller is null)
        {
            CurrentState = string.Empty;
            StateTime = 0f;
            StateElapsed = 0f;
            return;
        }
        foreach (AnimatorParameter p in _controller.Parameters.Values)
        {
            _values[p.Name] = p.DefaultValue;
        }
        Enter(_controller.DefaultState);
    }

    /// <summary>Jumps to a state at a normalised time. An unknown state is logged and ignored.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (_controller is null || !_controller.States.ContainsKey(state))
        {
            Runtime.Log.Warning($"Animator on '{GameObjectOrNull?.Name}': cannot play unknown state '{state}'.");
            return;
        }
        Enter(state);
        AnimatorState s = _controller.States[state];
        StateTime = Math.Max(0f, normalizedTime);
        StateElapsed = StateTime * s.Length;
    }

    private void Enter(string state)
    {
        bool changed = CurrentState != state;
        CurrentState = state;
        StateTime = 0f;
        StateElapsed = 0f;
        if (changed)
        {
            StateChanged?.Invoke(state);
        }
    }

    /// <summary>Advances the state by a frame (after the game's per-frame code set its parameters).</summary>
    public void LateUpdate() => Advance(Runtime.Clock.DeltaTime);

    /// <summary>Moves state time on by <paramref name="deltaTime"/> seconds and takes at most one transition.</summary>
    public void Advance(float deltaTime)
    {
        if (_controller is null || !_controller.States.TryGetValue(CurrentState, out AnimatorState? state))
        {
            return;
        }
        float dt = Math.Max(0f, deltaTime) * _speed * state.Speed;
        StateElapsed += dt;
        StateTime = StateElapsed / state.Length;
        // Index loops: the lists are read through their interfaces, whose enumerators would be garbage every frame.
        IReadOnlyList<AnimatorTransition> transitions = _controller.Transitions;
        for (int ti = 0; ti < transitions.Count; ti++)
        {
            AnimatorTransition t = transitions[ti];
            if (t.From is not null && t.From != CurrentState)
            {
                continue;
            }
            if (t.To == CurrentState && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (t.ExitTime is float exit && StateTime < exit)
            {
                continue;
            }
            if (!Holds(t))
            {
                continue;
            }
            for (int ci = 0; ci < t.Conditions.Count; ci++)
            {
                AnimatorCondition c = t.Conditions[ci];
                if (_controller.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger)
                {
                    _values[c.Parameter] = 0f; // taken
                }
            }
            Enter(t.To);
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            AnimatorCondition c = t.Conditions[i];
            float v = _values.TryGetValue(c.Parameter, out float x) ? x : 0f;
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }
}
