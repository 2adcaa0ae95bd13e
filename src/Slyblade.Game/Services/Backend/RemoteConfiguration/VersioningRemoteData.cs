namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

// Records carried as JSON objects under the remote keys of the same names (field name = JSON key).

/// <summary>"Versioning": the latest version and whether updating to it is forced.</summary>
public class VersioningRemoteData
{
    public bool ForceUpdate;
    public string LastVersion = "0.2.1";
}
