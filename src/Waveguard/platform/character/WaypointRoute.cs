using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// A patrol route: an ordered list of waypoint objects a soldier walks (the
/// route a moving spawn point hands to the soldier it spawns). When no list is
/// set, the route's own children are its waypoints, in order.
/// </summary>
public class WaypointRoute : Component
{
    public List<SceneObject> wayPoints = new();

    /// <summary>Walk back to the first point after the last (otherwise turn round at the ends).</summary>
    public bool loop = true;

    protected override void OnCreated()
    {
        if (wayPoints.Count > 0) return;
        var kids = Owner.Children;
        for (int i = 0; i < kids.Count; i++) wayPoints.Add(kids[i]);
    }

    public int Count => wayPoints.Count;

    /// <summary>Waypoint <paramref name="index"/> (0-based), or null when out of range or gone.</summary>
    public Transform? WaypointAt(int index)
    {
        if (index < 0 || index >= wayPoints.Count) return null;
        var p = wayPoints[index];
        return p != null && p.Exists ? p.Transform : null;
    }

    /// <summary>0-based index of a waypoint in the route, −1 when it is not one of them.</summary>
    public int IndexOf(Transform? waypoint)
    {
        if (waypoint == null) return -1;
        for (int i = 0; i < wayPoints.Count; i++) if (wayPoints[i] == waypoint.Owner) return i;
        return -1;
    }

    /// <summary>World position of waypoint <paramref name="index"/> (wrapping), or the route's own position when it has none.</summary>
    public Vector3 PointAt(int index)
    {
        if (wayPoints.Count == 0) return Transform.Position;
        int i = ((index % wayPoints.Count) + wayPoints.Count) % wayPoints.Count;
        var p = wayPoints[i];
        return p != null && p.Exists ? p.Transform.Position : Transform.Position;
    }

    /// <summary>The index after <paramref name="index"/>: round the loop, or back and forth along an open route.</summary>
    public int Next(int index, ref int direction)
    {
        int n = wayPoints.Count;
        if (n <= 1) return 0;
        if (loop) return (index + 1) % n;
        if (direction == 0) direction = 1;
        int next = index + direction;
        if (next >= n || next < 0)
        {
            direction = -direction;
            next = index + direction;
        }
        return next;
    }
}
