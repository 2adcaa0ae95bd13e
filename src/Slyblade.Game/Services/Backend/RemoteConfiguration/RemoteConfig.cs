namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>The game's remote configuration: the version record, the forced-update switch, the blood effect and two carried records.</summary>
public class RemoteConfig : RemoteConfigSDK
{
    public InterAdConfigs Inter_Ad_Configs = new();
    public BloodObject Blood_Object = new();
    public CameraRemoteData Camera_Data = new();

    public override void EndLoad(bool isNew) => base.EndLoad(isNew);

    /// <summary>True when the remote latest version is newer than <paramref name="appVersion"/>; false when either cannot be read.</summary>
    public bool IsNewVersion(string appVersion) =>
        Version.TryParse(Versioning.LastVersion, out Version? last) && Version.TryParse(appVersion, out Version? current) && last > current;

    /// <summary>True when <paramref name="appVersion"/> is the review version of the blood record (no blood is shown to a reviewer).</summary>
    public bool IsReviewVersion(string appVersion) =>
        Version.TryParse(Blood_Object.VersionCheck, out Version? review) && Version.TryParse(appVersion, out Version? current) && review == current;
}
