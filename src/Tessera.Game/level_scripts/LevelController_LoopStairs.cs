using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The endless stairs: no taps. The character walks from one place of <see cref="m_TargetPositions"/> to the next,
/// round and round; each time it arrives the next one becomes its target. It must stand on the first place when
/// the level starts.
/// </summary>
public sealed class LevelController_LoopStairs : LevelControllerBase
{
    private const float ArrivedDistanceSqr = 0.2f * 0.2f;

    public List<Transform> m_TargetPositions = new();
    public int m_currentTargetIndex;

    private bool _warnedEmpty;
    // the arrival line of each place, made once: the loop runs for as long as the level is open
    private string?[] _arrivedLines = [];

    protected override void Update()
    {
        if (m_TargetPositions.Count == 0 || !m_playControl_1.IsAlive())
        {
            if (!_warnedEmpty)
            {
                _warnedEmpty = true;
                GameObject.Runtime.Log.Warning($"LevelController_LoopStairs on '{Name}' has no places to walk or no character; the loop does not run.");
            }
            return;
        }
        if (m_currentTargetIndex < 0 || m_currentTargetIndex >= m_TargetPositions.Count) m_currentTargetIndex = 0;
        Transform? place = m_TargetPositions[m_currentTargetIndex];
        if (!place.IsAlive()) return;
        if (Vector3.DistanceSquared(m_playControl_1!.Transform.Position, place!.Position) >= ArrivedDistanceSqr) return;

        GameObject.Runtime.Log.Info(ArrivedLine(m_currentTargetIndex));
        m_currentTargetIndex = (m_currentTargetIndex + 1) % m_TargetPositions.Count;
        Transform? next = m_TargetPositions[m_currentTargetIndex];
        if (!next.IsAlive() || !target.IsAlive()) return;
        Vector3 at = next!.Position;
        target!.Transform.Position = at;
        if (m_playControl_1.m_AILerp is { } follower) follower.destination = at;
        m_playControl_1.SearchPathByClick();
    }

    private string ArrivedLine(int index)
    {
        if (_arrivedLines.Length != m_TargetPositions.Count) _arrivedLines = new string?[m_TargetPositions.Count];
        return _arrivedLines[index] ??= "m_currentTargetIndex : " + index + "Arrived, will walk to Next";
    }
}
