using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Keeps the character whole on screen where an illusion joins two ledges. On the far side of a crossing the
/// character stands, in space, behind the near ledge it meets on screen, so the near block would cut off its legs
/// while it is over that block's picture. Near a far-side node the figure is drawn moved along the camera's line of
/// sight to the near side: in the level's straight-on view that changes nothing on screen but which surfaces lie in
/// front of it, so it stands on the near block as the player sees it, whichever block is drawn first. The
/// character itself (its place, its path, its triggers) does not move.
/// </summary>
public sealed class FigureIllusionDepth : Component
{
    /// <summary>How near (across the floor) to a far-side node the character must be for the figure to be drawn on the near side.</summary>
    public float m_Reach = 1f;

    private readonly List<TeleportChecker> _farSides = new();
    private Transform? _figure;
    private Vector3 _figureRest;

    protected override void Start()
    {
        foreach (TeleportChecker checker in GameObject.Runtime.Scenes.FindAll<TeleportChecker>(includeInactive: true))
        {
            if (!checker.m_IsTeleportNearToEye) _farSides.Add(checker);
        }
        Transform own = Transform;
        for (int i = 0; i < own.ChildCount && _figure is null; i++)
        {
            if (own.GetChild(i).GameObject.GetComponent<Looks.Figure>() is not null) _figure = own.GetChild(i);
        }
        if (_figure is not null) _figureRest = _figure.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (!_figure.IsAlive()) return;
        _figure!.Position = Transform.TransformPoint(_figureRest) + ShiftToNearSide();
    }

    private Vector3 ShiftToNearSide()
    {
        Camera? camera = Camera.Main;
        if (camera is null || !camera.orthographic) return Vector3.Zero;
        Vector3 at = Transform.Position;
        float reach2 = m_Reach * m_Reach;
        foreach (TeleportChecker far in _farSides)
        {
            if (!far.IsAlive() || !far.Enabled || !far.GameObject.ActiveInHierarchy || !far.m_TeleportTargetNode.IsAlive()) continue;
            Vector3 node = far.Transform.Position;
            Vector3 d = at - node;
            if (d.X * d.X + d.Z * d.Z >= reach2 || MathF.Abs(d.Y) > 0.6f) continue;
            Vector3 forward = camera.Transform.Forward;
            Vector3 toNear = far.m_TeleportTargetNode!.Transform.Position - node;
            return Vector3.Dot(toNear, forward) * forward;
        }
        return Vector3.Zero;
    }
}
