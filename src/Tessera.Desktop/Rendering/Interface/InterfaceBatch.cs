using Raylib_cs;
using Tessera.Engine.UI;

namespace Tessera.Desktop.Rendering.Interface;

/// <summary>
/// Feeds the interface's quads to the window library's batch under the <see cref="InterfaceShader"/> their kind
/// needs. A run of quads of one shader, one texture and one clip is one draw; changing the texture only starts a
/// new draw in the same batch, changing the shader or the clip sends the batch.
/// </summary>
internal sealed class InterfaceBatch
{
    private readonly ShapeVertex[] _quads = new ShapeVertex[RoundedRectGeometry.VertexCount];
    private bool _active;
    private bool _scissor;
    private ScissorBox _box;

    private InterfaceShader? _shaders;
    private bool _textured;

    public void Begin(InterfaceShader shaders)
    {
        Rlgl.DrawRenderBatchActive();
        _shaders = shaders;
        Raylib.BeginShaderMode(shaders.Shapes);
        _textured = false;
        _active = true;
        _scissor = false;
    }

    private void Use(bool textured)
    {
        if (textured == _textured) return;
        _textured = textured;
        Raylib.BeginShaderMode(textured ? _shaders!.Textured : _shaders!.Shapes);
    }

    public void End()
    {
        if (!_active) return;
        _active = false;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = false;
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>Draws only inside <paramref name="box"/> (window pixels) from here on.</summary>
    public void Clip(ScissorBox box)
    {
        if (_scissor && box == _box) return;
        if (_scissor) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        _scissor = true;
        _box = box;
    }

    public void RoundedRect(PixelRect rect, float radius, Color color)
    {
        if (!RoundedRectGeometry.Build(rect, radius, _quads)) return;
        Use(textured: false);
        (float nx, float ny, float nz) = ShapeCode.Rect(RoundedRectGeometry.ClampRadius(rect, radius));
        for (int q = 0; q < 4; q++)
        {
            Quad(nx, ny, nz, color, _quads[q * 4], _quads[q * 4 + 1], _quads[q * 4 + 2], _quads[q * 4 + 3]);
        }
    }

    /// <summary>Icon <paramref name="id"/> of the atlas with its 24-unit grid filling <paramref name="square"/>.</summary>
    public void Icon(IconAtlas atlas, PixelRect square, int id, Color color)
    {
        if (!(square.Width > 0f)) return;
        // the cell reaches past the grid on every side: so does the quad
        float margin = square.Width * IconAtlas.Margin / 24f;
        float l = square.Left - margin, t = square.Top - margin, r = square.Right + margin, b = square.Bottom + margin;
        (float u0, float v0, float u1, float v1) = atlas.CellUv(id);
        Use(textured: true);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(atlas.Texture.Id);
        (float nx, float ny, float nz) = ShapeCode.Icon(square.Width / 24f);
        Quad(nx, ny, nz, color,
            new ShapeVertex(l, t, u0, v0), new ShapeVertex(l, b, u0, v1),
            new ShapeVertex(r, b, u1, v1), new ShapeVertex(r, t, u1, v0));
    }

    /// <summary>Part <paramref name="source"/> (texels) of a texture over <paramref name="target"/> (window pixels).</summary>
    public void Textured(Texture2D texture, Rectangle source, PixelRect target, Color color)
    {
        if (!(target.Width > 0f && target.Height > 0f) || texture.Width <= 0 || texture.Height <= 0) return;
        Use(textured: true);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
        float u1 = (source.X + source.Width) / texture.Width, v1 = (source.Y + source.Height) / texture.Height;
        float l = target.Left, t = target.Top, r = target.Right, b = target.Bottom;
        (float nx, float ny, float nz) = ShapeCode.Textured;
        Quad(nx, ny, nz, color,
            new ShapeVertex(l, t, u0, v0), new ShapeVertex(l, b, u0, v1),
            new ShapeVertex(r, b, u1, v1), new ShapeVertex(r, t, u1, v0));
    }

    // Corners in the window library's own order for its quads: top-left, bottom-left, bottom-right, top-right.
    private static void Quad(float nx, float ny, float nz, Color color, in ShapeVertex a, in ShapeVertex b, in ShapeVertex c, in ShapeVertex d)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(nx, ny, nz);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(a.U, a.V);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(b.U, b.V);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(c.U, c.V);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(d.U, d.V);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
    }
}

/// <summary>A clip in whole window pixels (top-left origin).</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The whole pixels inside <paramref name="rect"/> (a pixel cut by its edge is left out: nothing may show outside a clip).</summary>
    public static ScissorBox Inside(PixelRect rect)
    {
        int left = (int)MathF.Ceiling(rect.Left - 1e-3f), top = (int)MathF.Ceiling(rect.Top - 1e-3f);
        int right = (int)MathF.Floor(rect.Right + 1e-3f), bottom = (int)MathF.Floor(rect.Bottom + 1e-3f);
        return new ScissorBox(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public ScissorBox Intersect(ScissorBox other)
    {
        int left = Math.Max(X, other.X), top = Math.Max(Y, other.Y);
        int right = Math.Min(X + Width, other.X + other.Width), bottom = Math.Min(Y + Height, other.Y + other.Height);
        return new ScissorBox(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
