using System.Numerics;
using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// A rest test on where a part stands: its position in <see cref="Frame"/>'s coordinates (the world's when there is
/// none) lies within <see cref="Tolerance"/> of <see cref="Position"/>. For parts that rest by walking there (the
/// second walker's head) rather than by sliding along one axis of their parent.
/// </summary>
public sealed record PlaceIs(Transform? Part, Transform? Frame, Vector3 Position, float Tolerance) : RestTest
{
    public override bool Holds()
    {
        if (!Part.IsAlive()) return false;
        Vector3 world = Part!.Position;
        Vector3 at = Frame.IsAlive() ? Frame!.InverseTransformPoint(world) : world;
        return MyTools.Approximately(Vector3.Distance(at, Position), 0f, Tolerance);
    }

    public override string ToString()
        => $"{Part?.Name ?? "(none)"} at ({Position.X:0.##}, {Position.Y:0.##}, {Position.Z:0.##}) in {Frame?.Name ?? "the world"}";
}
