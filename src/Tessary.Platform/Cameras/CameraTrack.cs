using System.Numerics;

namespace Tessary.Platform;

/// <summary>A path for cameras: a polyline through waypoints in this object's local space, measured in world units.</summary>
public sealed class CameraTrack : Component
{
    public Vector3[] waypoints = [];

    private Vector3[] cachedFor = [];
    private int cachedLength = -1;
    private int cachedVersion = -1;
    private float[] cumulative = [];

    /// <summary>World length of the track from the first waypoint to the last.</summary>
    public float pathLength
    {
        get
        {
            Refresh();
            return cumulative.Length == 0 ? 0 : cumulative[^1];
        }
    }

    /// <summary>Forgets the measured lengths; call after changing waypoints in place.</summary>
    public void InvalidateDistanceCache() => cachedLength = -1;

    /// <summary>The world point <paramref name="distance"/> along the track, clamped to its ends.</summary>
    public Vector3 EvaluatePositionAtDistance(float distance)
    {
        Refresh();
        if (waypoints.Length == 0)
        {
            return transform.position;
        }

        if (waypoints.Length == 1 || !(distance > 0))
        {
            return transform.TransformPoint(waypoints[0]);
        }

        for (int i = 1; i < waypoints.Length; i++)
        {
            if (distance <= cumulative[i] || i == waypoints.Length - 1)
            {
                float segment = cumulative[i] - cumulative[i - 1];
                float t = segment > 0 ? Math.Clamp((distance - cumulative[i - 1]) / segment, 0f, 1f) : 1f;
                return Vector3.Lerp(transform.TransformPoint(waypoints[i - 1]), transform.TransformPoint(waypoints[i]), t);
            }
        }

        return transform.TransformPoint(waypoints[^1]);
    }

    private void Refresh()
    {
        if (ReferenceEquals(cachedFor, waypoints) && cachedLength == waypoints.Length && cachedVersion == transform.version)
        {
            return;
        }

        if (cumulative.Length != waypoints.Length)
        {
            cumulative = new float[waypoints.Length];
        }

        for (int i = 1; i < waypoints.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(transform.TransformPoint(waypoints[i - 1]), transform.TransformPoint(waypoints[i]));
        }

        cachedFor = waypoints;
        cachedLength = waypoints.Length;
        cachedVersion = transform.version;
    }
}
