using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Engine.Scenes;

namespace Tessera.Lint.Checks;

/// <summary>
/// How every object of a level stands (its parent, sibling place and local pose) and where every node link leads,
/// taken once so that a check may move and regroup the level's parts freely and put all of it back exactly.
/// </summary>
public sealed class SceneSnapshot
{
    private readonly List<(Transform T, Transform? Parent, int Sibling, Vector3 Position, Quaternion Rotation, Vector3 Scale)> _poses = new();
    private readonly List<(NodeLink Link, GameObject? End, bool Cut)> _links = new();

    public SceneSnapshot(SceneCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (GameObject go in context.AllObjects())
        {
            Transform t = go.Transform;
            _poses.Add((t, t.Parent, t.GetSiblingIndex(), t.LocalPosition, t.LocalRotation, t.LocalScale));
            foreach (Component c in go.Components)
            {
                if (c is NodeLink link) _links.Add((link, link.end, link.deleteConnection));
            }
        }
        // siblings put back in order of their places take those places again
        _poses.Sort((a, b) => a.Sibling.CompareTo(b.Sibling));
    }

    public void Restore()
    {
        foreach (var pose in _poses)
        {
            if (!pose.T.IsAlive()) continue;
            if (!ReferenceEquals(pose.T.Parent, pose.Parent)) pose.T.SetParent(pose.Parent, worldPositionStays: false);
        }
        foreach (var pose in _poses)
        {
            if (!pose.T.IsAlive()) continue;
            if (pose.T.GetSiblingIndex() != pose.Sibling) pose.T.SetSiblingIndex(pose.Sibling);
            pose.T.LocalPosition = pose.Position;
            pose.T.LocalRotation = pose.Rotation;
            pose.T.LocalScale = pose.Scale;
        }
        foreach (var (link, end, cut) in _links)
        {
            if (!link.IsAlive()) continue;
            link.end = end;
            link.deleteConnection = cut;
        }
    }
}
