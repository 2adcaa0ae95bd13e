namespace Slyblade.Game.Services.Backend.Telemetry;

/// <summary>
/// Which telemetry kinds the backend wants. All start on with every run and change only when the server
/// sends its client configuration; they are kept in the run's <see cref="TelemetryState"/>.
/// </summary>
public static class LogConfig
{
    private static TelemetryState S => TelemetryState.Current;

    public static bool LogAds { get => S.logAds; set => S.logAds = value; }

    public static bool LogLevel { get => S.logLevel; set => S.logLevel = value; }

    public static bool LogInApp { get => S.logInApp; set => S.logInApp = value; }

    public static bool LogResource { get => S.logResource; set => S.logResource = value; }

    public static bool LogTimeLoadGame { get => S.logTimeLoadGame; set => S.logTimeLoadGame = value; }

    public static bool LogSessionMode { get => S.logSessionMode; set => S.logSessionMode = value; }

    public static bool UpdateAccount { get => S.updateAccount; set => S.updateAccount = value; }

    /// <summary>Takes the seven switches of the server's client configuration (a key the server left out arrives as false).</summary>
    public static void Apply(bool logAd, bool logLevel, bool logInapp, bool logResource, bool logTimeLoadGame, bool logSessionMode, bool updateAccount)
    {
        TelemetryState s = S;
        s.logAds = logAd;
        s.logLevel = logLevel;
        s.logInApp = logInapp;
        s.logResource = logResource;
        s.logTimeLoadGame = logTimeLoadGame;
        s.logSessionMode = logSessionMode;
        s.updateAccount = updateAccount;
    }
}
