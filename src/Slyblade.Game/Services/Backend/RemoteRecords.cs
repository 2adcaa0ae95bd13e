namespace Slyblade.Game.Services.Backend;

// Records carried as JSON objects under the remote keys of the same names (field name = JSON key).

/// <summary>"Versioning": the latest version and whether updating to it is forced.</summary>
public class VersioningRemoteData
{
    public bool ForceUpdate;
    public string LastVersion = "0.2.1";
}

/// <summary>"Blood_Object": whether enemies bleed, and the review version that never shows it.</summary>
public class BloodObject
{
    public bool Enable;
    public string VersionCheck = "0.2.1";
}

/// <summary>"Inter_Ad_Configs": received and kept; nothing depends on it.</summary>
public class InterAdConfigs
{
    public bool Enable = true;
    public int DelayFirst = 70;
    public int DelayBetween = 30;
}

/// <summary>"Camera_Data": received and kept; nothing depends on it.</summary>
public class CameraRemoteData
{
    public float PositionX = 32f;
    public float PositionY = 11.7f;
    public float RotationX = 35f;
    public float RotationY = -90f;
}
