namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>"Blood_Object": whether enemies bleed, and the review version that never shows it.</summary>
public class BloodObject
{
    public bool Enable;
    public string VersionCheck = "0.2.1";
}
