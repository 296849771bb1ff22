using Tessera.Engine.Controls;
using Tessera.Engine.Core;

namespace Tessera.Desktop.Diagnostics;

/// <summary>Logs each press, drag and release of the engine's primary pointer, so a window test can see a real click arrive.</summary>
internal sealed class PointerEcho : Component
{
    private int _heldFrames;
    private System.Numerics.Vector2 _last;

    protected override void Update()
    {
        InputState input = GameObject.Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            _heldFrames = 0;
            _last = input.MousePosition;
            GameObject.Runtime.Log.Info(FormattableString.Invariant($"Pointer pressed at ({input.MousePosition.X:0}, {input.MousePosition.Y:0})"));
        }
        else if (input.GetMouseButton(0) && input.MousePosition != _last)
        {
            // the way of a drag, so that a recorded drag can be played again as it went
            _last = input.MousePosition;
            GameObject.Runtime.Log.Info(FormattableString.Invariant($"Pointer dragged to ({input.MousePosition.X:0}, {input.MousePosition.Y:0})"));
        }
        if (input.GetMouseButton(0)) _heldFrames++;
        if (input.GetMouseButtonUp(0))
            GameObject.Runtime.Log.Info(FormattableString.Invariant($"Pointer released at ({input.MousePosition.X:0}, {input.MousePosition.Y:0}) after {_heldFrames} frames held"));
    }
}
