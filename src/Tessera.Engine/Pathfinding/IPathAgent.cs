using System.Numerics;

namespace Tessera.Engine.Pathfinding;

/// <summary>What a destination follower needs of a walker that plans its own paths.</summary>
public interface IPathAgent
{
    /// <summary>The point paths are requested to; +infinity on every axis when there is none.</summary>
    Vector3 destination { get; set; }

    /// <summary>Run just before each path request, so the destination can be brought up to date.</summary>
    Action? onSearchPath { get; set; }
}

/// <summary>Which local axis of a walker points along its way.</summary>
public enum OrientationMode
{
    ZAxisForward = 0,
    YAxisForward = 1,
}
