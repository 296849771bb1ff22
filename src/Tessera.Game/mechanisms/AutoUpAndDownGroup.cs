using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A part that slides along a fixed travel by whatever fraction its level controller sets, for instance in step
/// with a rotater's turn. It keeps its own place from the first frame and does nothing by itself afterwards.
/// </summary>
public sealed class AutoUpAndDownGroup : Component
{
    /// <summary>The full travel, in the parent's coordinates.</summary>
    public Vector3 m_moveVector;
    /// <summary>The local position on the first frame, where a fraction of 0 puts the part.</summary>
    public Vector3 m_originalLocalPositon;
    /// <summary>The fraction last set.</summary>
    public float m_movePercent;

    private bool _started;

    protected override void Start() => RecordHome();

    /// <summary>
    /// Places the part at its first-frame position plus <paramref name="percent"/> of the travel. The fraction is
    /// not clamped: past 1 the part goes beyond the end, below 0 before the start.
    /// </summary>
    public void SetMovePercent(float percent)
    {
        // a controller may set the fraction before this part's first frame has run
        RecordHome();
        m_movePercent = percent;
        Transform.LocalPosition = m_originalLocalPositon + percent * m_moveVector;
    }

    private void RecordHome()
    {
        if (_started) return;
        _started = true;
        m_originalLocalPositon = Transform.LocalPosition;
    }
}
