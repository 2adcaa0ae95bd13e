namespace Slyblade.Engine;

// Capabilities a component opts into. The runtime calls them in the frame order documented on GameRuntime.Tick.

/// <summary>Called once, when the component's object is first active in the hierarchy.</summary>
public interface IAwake { void Awake(); }

/// <summary>Called each time the component becomes enabled and active.</summary>
public interface IOnEnable { void OnEnable(); }

/// <summary>Called each time the component stops being enabled and active (also before destruction).</summary>
public interface IOnDisable { void OnDisable(); }

/// <summary>Called once before the component's first per-frame call.</summary>
public interface IStart { void Start(); }

/// <summary>Called every physics step, before the simulation moves bodies.</summary>
public interface IFixedUpdate { void FixedUpdate(); }

/// <summary>Called every frame.</summary>
public interface IUpdate { void Update(); }

/// <summary>Called every frame after all <see cref="IUpdate"/> calls and tweens (camera follow).</summary>
public interface ILateUpdate { void LateUpdate(); }

/// <summary>
/// Called when the host draws the frame's immediate-mode overlays, after the UI (not in headless runs, which draw
/// nothing); the overlay describes itself with <see cref="UI.Gui"/>.
/// </summary>
public interface IOnGui { void OnGUI(); }

/// <summary>Called when the application gains (true) or loses (false) focus.</summary>
public interface IApplicationFocus { void OnApplicationFocus(bool hasFocus); }

/// <summary>Called when the application is paused (true) or resumed (false).</summary>
public interface IApplicationPause { void OnApplicationPause(bool paused); }

/// <summary>Called once when the application quits.</summary>
public interface IApplicationQuit { void OnApplicationQuit(); }

/// <summary>Called when the component is destroyed (only if it had been awoken).</summary>
public interface IOnDestroy { void OnDestroy(); }
