using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Interface;

/// <summary>A hint that drags along a direction the scene gives; its parts stay hidden until it starts.</summary>
public abstract class DragTutorial : MovingTutorial
{
    /// <summary>Direction of the demonstrated drag (world).</summary>
    [Required] public Vector3 m_directionDrag;
    /// <summary>Length of the demonstrated drag.</summary>
    public float m_dragDistance = 2f;

    private protected DragTutorial()
        : base(fadeInDuration: 0.2f)
    {
    }

    private protected override bool HidesPartsOnCreation => true;

    private protected override Vector3 MoveEnd => m_MoveGroupStartPos + m_directionDrag * m_dragDistance;

    private protected override Tween StartMove(Transform group, float duration) => group.TweenPosition(MoveEnd, duration);
}
