using Tessera.Engine.Controls;
using Tessera.Engine.Core;

namespace Tessera.Desktop.Diagnostics;

/// <summary>Logs each press and release of the engine's primary pointer, so a window test can see a real click arrive.</summary>
internal sealed class PointerEcho : Component
{
    private int _heldFrames;

    protected override void Update()
    {
        InputState input = GameObject.Runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            _heldFrames = 0;
            GameObject.Runtime.Log.Info(FormattableString.Invariant($"Pointer pressed at ({input.MousePosition.X:0}, {input.MousePosition.Y:0})"));
        }
        if (input.GetMouseButton(0)) _heldFrames++;
        if (input.GetMouseButtonUp(0))
            GameObject.Runtime.Log.Info(FormattableString.Invariant($"Pointer released at ({input.MousePosition.X:0}, {input.MousePosition.Y:0}) after {_heldFrames} frames held"));
    }
}
