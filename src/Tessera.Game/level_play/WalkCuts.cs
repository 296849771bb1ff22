using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The ways a walk in progress is re-anchored when a connection under it breaks. None of them plans a new path:
/// they move the walker onto a node of its path and shorten the path from one end or the other.
/// </summary>
internal static class WalkCuts
{
    /// <summary>Puts the walker on <paramref name="node"/>, keeping its path, with its cursor at the closest point of the node polyline.</summary>
    public static void SnapTo(MyAILerp ai, GameObject node)
    {
        Vector3 at = node.Transform.Position;
        ai.Teleport(at, false);
        if (ai.path is not null) ai.interpolator.MoveToClosestPoint(at, ai.path.Nodes);
    }

    /// <summary>Snaps to <paramref name="node"/> and ends the walk there at once.</summary>
    public static void StopAt(MyPlayerControl walker, MyAILerp ai, GameObject node)
    {
        SnapTo(ai, node);
        int index = LevelControllerBase.FindNodeIndex(ai.path?.Nodes, node);
        if (index >= 0)
        {
            walker.RemovePathPointAfterFrom(index + 1);
            return;
        }
        // the node is not on the path, so no cut can end the walk there: drop the path, the walker stands on the node
        walker.GameObject.Runtime.Log.Info($"The walk of '{walker.Name}' is stopped on '{node.Name}', which its path does not hold; its path is dropped.");
        ai.ClearPath();
    }

    /// <summary>Puts the walker on <paramref name="node"/> and keeps the rest of its path from there.</summary>
    public static void ContinueFrom(MyPlayerControl walker, MyAILerp ai, GameObject node)
    {
        Vector3 at = node.Transform.Position;
        ai.Teleport(at, false);
        walker.RemovePathPointBeforeFrom(PathOrder.IndexOf(ai, node) - 1);
        if (ai.path is not null) ai.interpolator.MoveToClosestPoint(at, ai.path.Nodes);
    }

    /// <summary>Keeps path nodes 0 to <paramref name="k"/> − 1.</summary>
    public static void CutAt(MyPlayerControl walker, int k) => walker.RemovePathPointAfterFrom(k);
}
