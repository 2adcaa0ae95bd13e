namespace Slyblade.Game.Services.Backend.RemoteConfiguration;

/// <summary>"Camera_Data": received and kept; nothing depends on it.</summary>
public class CameraRemoteData
{
    public float PositionX = 32f;
    public float PositionY = 11.7f;
    public float RotationX = 35f;
    public float RotationY = -90f;
}
