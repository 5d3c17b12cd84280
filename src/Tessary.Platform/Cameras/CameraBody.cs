namespace Tessary.Platform;

/// <summary>
/// Places a virtual camera each frame it is live (an orbit around a target, a position on a track). The
/// camera rig calls it through the virtual camera, before it reads the camera's pose.
/// </summary>
public abstract class CameraBody : Component
{
    public abstract void MutateCameraState(VirtualCamera vcam, float deltaTime);
}
