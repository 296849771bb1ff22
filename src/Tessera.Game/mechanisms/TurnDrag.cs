using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// Turning a part by dragging on it, shared by the handle and the rotater: the finger's point on the plane through
/// the press, square to the fixed turning axis, swept about the part's centre on that plane, and the parts that
/// turn together.
/// </summary>
public sealed class TurnDrag
{
    /// <summary>The world turning axis, fixed on the first frame.</summary>
    public Vector3 Axis { get; set; }
    public Plane3 Plane { get; private set; }
    /// <summary>The centre of the turn: the part's position on <see cref="Plane"/>.</summary>
    public Vector3 Centre { get; private set; }
    public Vector3 PressPoint { get; private set; }
    public Vector3 LastPoint { get; private set; }
    public Vector3 CurrentPoint { get; private set; }

    private Vector2 _lastPointer;
    private Vector2 _currentPointer;

    /// <summary>A press begins, wherever it lands.</summary>
    public void Begin(Vector2 pointer) => _lastPointer = _currentPointer = pointer;

    /// <summary>The press found the part at <paramref name="hitPoint"/>.</summary>
    public void Grip(Vector3 hitPoint, Vector3 partPosition)
    {
        LastPoint = CurrentPoint = PressPoint = hitPoint;
        Plane = Plane3.FromNormalAndPoint(Axis, hitPoint);
        Centre = Plane.ClosestPointOnPlane(partPosition);
    }

    /// <summary>
    /// The turn of this drag frame, limited to the turning speed. False when the pointer has not moved or its ray
    /// misses the plane: the next frame measures from the last good point.
    /// </summary>
    public bool TryFrameTurn(Vector2 pointer, float deltaTime, out float turn)
    {
        turn = 0f;
        _lastPointer = _currentPointer;
        _currentPointer = pointer;
        if (Mathx.Approximately((_currentPointer - _lastPointer).LengthSquared(), 0f)) return false;
        Camera? main = Camera.Main;
        if (main is null) return false;
        Ray ray = main.ScreenPointToRay(pointer);
        if (!Plane.Raycast(ray, out float enter)) return false;
        LastPoint = CurrentPoint;
        CurrentPoint = ray.GetPoint(enter);
        turn = TurnAxis.FrameTurn(LastPoint, CurrentPoint, Centre, Axis, deltaTime);
        return true;
    }

    /// <summary>Turns the part, then its target, then each further part in order, each about its own position.</summary>
    public void TurnParts(float degrees, Transform part, Transform? target, List<Transform>? others)
    {
        TurnAboutOwnPosition(part, degrees);
        if (target.IsAlive()) TurnAboutOwnPosition(target!, degrees);
        if (others is null) return;
        for (int i = 0; i < others.Count; i++)
        {
            if (others[i].IsAlive()) TurnAboutOwnPosition(others[i], degrees);
        }
    }

    private void TurnAboutOwnPosition(Transform t, float degrees) => t.RotateAround(t.Position, Axis, degrees);
}
