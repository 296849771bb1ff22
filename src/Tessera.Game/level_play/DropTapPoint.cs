using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Puts the first <see cref="Count"/> tap targets back to their own points and drops their first or their last
/// candidate: a block tapped from two ways of standing keeps only the point for the way the character stands now.
/// The three parallel lists lose the same entry, so they stay in step.
/// </summary>
public sealed record DropTapPoint(List<TargetPointAdjuster> Adjusters, int Count, bool DropFirst) : WalkChange
{
    public override void Apply()
    {
        for (int i = 0; i < Adjusters.Count && i < Count; i++)
        {
            TargetPointAdjuster a = Adjusters[i];
            if (!a.IsAlive()) continue;
            a.ResetToOriginal();
            Drop(a.m_pointsList);
            Drop(a.m_tapIndicatorPointsList);
            Drop(a.m_tapIndicatorDirectionList);
        }
    }

    private void Drop(List<Vector3> points)
    {
        if (points.Count == 0) return;
        points.RemoveAt(DropFirst ? 0 : points.Count - 1);
    }

    public override string ToString() => $"tap targets drop their {(DropFirst ? "first" : "last")} point";
}
