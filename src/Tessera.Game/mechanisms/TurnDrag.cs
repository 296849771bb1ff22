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

    /// <summary>Degrees the finger has swept that the speed limit has not let the part follow yet.</summary>
    private float _owed;

    /// <summary>A press begins, wherever it lands.</summary>
    public void Begin(Vector2 pointer)
    {
        _lastPointer = _currentPointer = pointer;
        _owed = 0f;
    }

    /// <summary>The press found the part at <paramref name="hitPoint"/>.</summary>
    public void Grip(Vector3 hitPoint, Vector3 partPosition)
    {
        LastPoint = CurrentPoint = PressPoint = hitPoint;
        Plane = Plane3.FromNormalAndPoint(Axis, hitPoint);
        Centre = Plane.ClosestPointOnPlane(partPosition);
        _owed = 0f;
    }

    /// <summary>
    /// The turn of this drag frame, limited to the turning speed. A sweep faster than the limit is owed, not lost:
    /// the part catches up with the finger in the frames after, so a coarse or quick drag turns it as far as a slow
    /// one. False when there is nothing to turn; a ray that misses the plane leaves the last good point in place.
    /// </summary>
    public bool TryFrameTurn(Vector2 pointer, float deltaTime, out float turn)
    {
        turn = 0f;
        _lastPointer = _currentPointer;
        _currentPointer = pointer;
        if (!Mathx.Approximately((_currentPointer - _lastPointer).LengthSquared(), 0f)) Sweep(pointer);
        if (Mathx.Approximately(_owed, 0f)) return false;
        turn = TurnAxis.LimitToSpeed(_owed, deltaTime);
        _owed -= turn;
        return true;
    }

    private void Sweep(Vector2 pointer)
    {
        Camera? main = Camera.Main;
        if (main is null) return;
        Ray ray = main.ScreenPointToRay(pointer);
        if (!Plane.Raycast(ray, out float enter)) return;
        LastPoint = CurrentPoint;
        CurrentPoint = ray.GetPoint(enter);
        _owed += TurnAxis.Swept(LastPoint, CurrentPoint, Centre, Axis);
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
