namespace Tessary.Platform;

/// <summary>Puts a virtual camera <see cref="pathPosition"/> world units along a <see cref="CameraTrack"/>.</summary>
public sealed class TrackedDolly : CameraBody
{
    public CameraTrack? track;
    public float pathPosition;

    public override void MutateCameraState(VirtualCamera vcam, float deltaTime)
    {
        if (track == null)
        {
            return;
        }

        vcam.transform.position = track.EvaluatePositionAtDistance(pathPosition);
    }
}
