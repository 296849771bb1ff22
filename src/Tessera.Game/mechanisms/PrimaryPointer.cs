using System.Numerics;
using Tessera.Engine.Controls;

namespace Tessera.Game.Mechanisms;

/// <summary>The pointer the mechanisms follow: the first touch when there is one, else the left mouse button.</summary>
public static class PrimaryPointer
{
    public static bool WentDown(InputState input)
        => input.TouchCount > 0 ? input.GetTouch(0).Phase == TouchPhase.Began : input.GetMouseButtonDown(0);

    public static bool IsHeld(InputState input)
        => input.TouchCount > 0 ? input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled) : input.GetMouseButton(0);

    public static bool WentUp(InputState input)
        => input.TouchCount > 0 ? input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled : input.GetMouseButtonUp(0);

    public static Vector2 Position(InputState input)
        => input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
}
