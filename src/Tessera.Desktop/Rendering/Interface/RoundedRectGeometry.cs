using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>One corner of a quad: its position in window pixels and what the shader interpolates over it.</summary>
internal struct ShapeVertex
{
    public float X, Y, U, V;

    public ShapeVertex(float x, float y, float u, float v)
    {
        X = x;
        Y = y;
        U = u;
        V = v;
    }
}

/// <summary>
/// A rounded rectangle as four quads, one per quarter, each reaching one pixel past the edge for the soft rim.
/// Within a quarter |p − centre| is linear, so each vertex can carry q = |p − centre| − halfSize + radius and the
/// shader gets the exact rounded-box distance, length(max(q, 0)) + min(max(q.x, q.y), 0) − radius, at every pixel.
/// </summary>
internal static class RoundedRectGeometry
{
    public const int VertexCount = 16;

    /// <summary>How far the quads reach past the rectangle, in pixels: room for the anti-aliased edge.</summary>
    public const float Rim = 1f;

    /// <summary>The radius actually drawn: never more than half the shorter side, never negative.</summary>
    public static float ClampRadius(PixelRect rect, float radius)
        => MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f));

    /// <summary>Fills four quads (top-left, bottom-left, bottom-right, top-right corners each); false for an empty rectangle.</summary>
    public static bool Build(PixelRect rect, float radius, Span<ShapeVertex> quads)
    {
        if (!(rect.Width > 0f && rect.Height > 0f) || quads.Length < VertexCount) return false;
        float r = ClampRadius(rect, radius);
        float cx = rect.Left + rect.Width * 0.5f, cy = rect.Top + rect.Height * 0.5f;
        float bx = rect.Width * 0.5f, by = rect.Height * 0.5f;
        // q at the centre lines and q one rim beyond the edge
        float innerU = r - bx, innerV = r - by;
        float outer = Rim + r;
        int i = 0;
        for (int sy = -1; sy <= 1; sy += 2)
        {
            for (int sx = -1; sx <= 1; sx += 2)
            {
                float edgeX = cx + sx * (bx + Rim), edgeY = cy + sy * (by + Rim);
                float left = MathF.Min(cx, edgeX), right = MathF.Max(cx, edgeX);
                float top = MathF.Min(cy, edgeY), bottom = MathF.Max(cy, edgeY);
                float uLeft = sx < 0 ? outer : innerU, uRight = sx < 0 ? innerU : outer;
                float vTop = sy < 0 ? outer : innerV, vBottom = sy < 0 ? innerV : outer;
                quads[i++] = new ShapeVertex(left, top, uLeft, vTop);
                quads[i++] = new ShapeVertex(left, bottom, uLeft, vBottom);
                quads[i++] = new ShapeVertex(right, bottom, uRight, vBottom);
                quads[i++] = new ShapeVertex(right, top, uRight, vTop);
            }
        }
        return true;
    }

    /// <summary>The signed distance in pixels from the rounded edge (negative inside), as the shader computes it.</summary>
    public static float Distance(float u, float v, float radius)
    {
        float mx = MathF.Max(u, 0f), my = MathF.Max(v, 0f);
        return MathF.Sqrt(mx * mx + my * my) + MathF.Min(MathF.Max(u, v), 0f) - radius;
    }
}
