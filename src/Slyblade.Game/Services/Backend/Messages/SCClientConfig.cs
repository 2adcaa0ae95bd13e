using Slyblade.Game.Services.Backend.Telemetry;

namespace Slyblade.Game.Services.Backend.Messages;

/// <summary>"sc_client_config": which telemetry kinds the server wants; a key left out switches its kind off.</summary>
public class SCClientConfig : SCMessage
{
    public bool logAd;
    public bool logLevel;
    public bool logInapp;
    public bool logResource;
    public bool logTimeLoadGame;
    public bool logSessionMode;
    public bool updateAccount;

    public override string GetEvent() => CoreEvents.SC_CLIENT_CONFIG;

    public override void OnData() => LogConfig.Apply(logAd, logLevel, logInapp, logResource, logTimeLoadGame, logSessionMode, updateAccount);
}
