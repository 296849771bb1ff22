namespace Tessera.Engine.Pathfinding;

/// <summary>A walker that follows the paths the path-finding service delivers; views of the walk graph read it.</summary>
public interface IPathWalker
{
    /// <summary>The path being walked now, or null while the walker has none.</summary>
    WalkPath? WalkedPath { get; }
}
