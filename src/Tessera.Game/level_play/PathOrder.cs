using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Reads where things lie in a walker's current path: the node objects of the segment under its feet and the place
/// of a node object in the path. Every place-trigger and every path cut decides by these.
/// </summary>
public static class PathOrder
{
    /// <summary>Where <paramref name="nodeObject"/> lies in the walker's path (<see cref="TeleportChecker.FindPathListIndex"/>), −1 when absent.</summary>
    public static int IndexOf(MyAILerp ai, GameObject? nodeObject)
        => nodeObject is null ? -1 : TeleportChecker.FindPathListIndex(ai, nodeObject.Transform, TriggerVolume.PathTolerance);

    /// <summary>The node objects of the path nodes at the cursor's segment index and the next one.</summary>
    public static bool TryGetSegment(MyAILerp ai, out GameObject? s0, out GameObject? s1)
    {
        s0 = s1 = null;
        WalkPath? path = ai.path;
        if (path is null || !ai.interpolator.Valid) return false;
        int s = ai.interpolator.SegmentIndex;
        List<WalkNode> nodes = path.Nodes;
        if (s < 0 || s + 1 >= nodes.Count) return false;
        s0 = nodes[s].GameObject;
        s1 = nodes[s + 1].GameObject;
        return true;
    }

    /// <summary>True when the segment under the walker runs from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool IsSegment(MyAILerp ai, GameObject? from, GameObject? to)
        => from is not null && to is not null && TryGetSegment(ai, out GameObject? s0, out GameObject? s1)
           && ReferenceEquals(s0, from) && ReferenceEquals(s1, to);

    /// <summary>The node object at the start of the segment under the walker, or null.</summary>
    public static GameObject? SegmentStart(MyAILerp ai) => TryGetSegment(ai, out GameObject? s0, out _) ? s0 : null;

    /// <summary>The node object at the end of the segment under the walker, or null.</summary>
    public static GameObject? SegmentEnd(MyAILerp ai) => TryGetSegment(ai, out _, out GameObject? s1) ? s1 : null;

    /// <summary>
    /// Moves the walker to the node <paramref name="target"/> plus its offset from <paramref name="from"/>, keeping its
    /// path, and puts its cursor on the point of the path's node polyline closest to where it now stands: how every
    /// teleport of the walk carries the character across an illusion.
    /// </summary>
    public static void TeleportKeepingOffset(MyPlayerControl walker, MyAILerp ai, Transform from, Transform target)
    {
        Vector3 place = target.Position + (walker.Transform.Position - from.Position);
        ai.Teleport(place, false);
        if (ai.path is not null) ai.interpolator.MoveToClosestPoint(place, ai.path.Nodes);
    }
}
