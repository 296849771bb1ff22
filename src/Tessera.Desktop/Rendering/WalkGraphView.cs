using System.Numerics;
using Raylib_cs;
using Tessera.Desktop.Platform;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The walk graph drawn over the scene, switched on and off with F3: nodes as dots (switched-off node objects
/// hollow and grey), connections as thin lines, joining node links in blue, cutting ones dashed red, and the
/// characters' current paths thick in yellow. It is drawn in window pixels after the scene, so nothing hides it.
/// While it is off it reads only its key.
/// </summary>
internal sealed class WalkGraphView : IScreenLayer
{
    public const string ToggleKey = "F3";

    private static readonly Color ActiveNode = new(255, 255, 255, 235);
    private static readonly Color InactiveNode = new(150, 150, 160, 220);
    private static readonly Color NodeRim = new(30, 40, 60, 230);
    private static readonly Color ConnectionColor = new(40, 200, 120, 220);
    private static readonly Color JoinColor = new(60, 140, 255, 235);
    private static readonly Color CutColor = new(235, 50, 50, 240);
    private static readonly Color PathColor = new(255, 210, 40, 240);
    private const float Dash = 7f, Gap = 5f;

    private readonly WalkGraphOverlay _overlay = new();

    public bool On { get; set; }

    public void Draw(Runtime runtime, in Letterbox area)
    {
        if (runtime.Input.GetKeyDown(ToggleKey))
        {
            On = !On;
            runtime.Log.Info(On ? "Walk-graph view on" : "Walk-graph view off");
        }
        if (!On) return;
        Camera? camera = runtime.MainCamera;
        if (camera is null) return;

        _overlay.Collect(runtime);
        float unit = MathF.Max(1f, area.Height / 640f);
        IReadOnlyList<WalkLine> lines = _overlay.Lines;
        // paths under the graph's own lines, so a cut across a path still shows
        for (int i = 0; i < lines.Count; i++)
        {
            WalkLine line = lines[i];
            if (line.Kind == WalkLineKind.Path) Raylib.DrawLineEx(ToWindow(camera, area, line.From), ToWindow(camera, area, line.To), 5f * unit, PathColor);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            WalkLine line = lines[i];
            Vector2 a = ToWindow(camera, area, line.From), b = ToWindow(camera, area, line.To);
            switch (line.Kind)
            {
                case WalkLineKind.Connection:
                    Raylib.DrawLineEx(a, b, 1.5f * unit, ConnectionColor);
                    break;
                case WalkLineKind.Join:
                    Raylib.DrawLineEx(a, b, 2.5f * unit, JoinColor);
                    break;
                case WalkLineKind.Cut:
                    DrawDashed(a, b, 2.5f * unit, Dash * unit, Gap * unit, CutColor);
                    break;
            }
        }
        IReadOnlyList<WalkDot> dots = _overlay.Dots;
        for (int i = 0; i < dots.Count; i++)
        {
            Vector2 p = ToWindow(camera, area, dots[i].Position);
            if (dots[i].Active)
            {
                Raylib.DrawCircleV(p, 3.5f * unit, NodeRim);
                Raylib.DrawCircleV(p, 2.5f * unit, ActiveNode);
            }
            else
            {
                Raylib.DrawRing(p, 2f * unit, 3.5f * unit, 0f, 360f, 16, InactiveNode);
            }
        }
    }

    private static Vector2 ToWindow(Camera camera, in Letterbox area, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return area.ToWindow(new Vector2(screen.X, screen.Y));
    }

    private static void DrawDashed(Vector2 a, Vector2 b, float thick, float dash, float gap, Color color)
    {
        float length = Vector2.Distance(a, b);
        if (length <= 0f) return;
        Vector2 step = (b - a) / length;
        for (float s = 0f; s < length; s += dash + gap)
        {
            float e = MathF.Min(s + dash, length);
            Raylib.DrawLineEx(a + step * s, a + step * e, thick, color);
        }
    }
}
