using System.Numerics;
using Raylib_cs;
using Tessera.Desktop.Platform;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;
using EngineColor = Tessera.Engine.Maths.Color;
using EngineMaterial = Tessera.Engine.Rendering.Material;
using Mesh = Tessera.Engine.Rendering.Meshes.Mesh;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene into the letterboxed game area: the camera's background gradient, then every
/// switched-on mesh renderer in render-queue order (queues from 2500 up are see-through and drawn back to
/// front), each with its material's depth options. Nothing is allocated per frame once every mesh has been
/// uploaded and the draw list has reached its size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int TransparentQueue = 2500;

    private readonly FlatShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private Raylib_cs.Material _material;
    private MeshRenderer[] _order = new MeshRenderer[256];
    private float[] _depth = new float[256];
    private int _count;
    private bool _depthTest = true;
    private bool _depthWrite = true;

    public SceneRenderer()
    {
        _shader = new FlatShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public bool IsValid => _shader.IsValid;
    public int DrawnLastFrame { get; private set; }

    public void Draw(Runtime runtime, in Letterbox area)
    {
        Camera? camera = runtime.MainCamera;
        EngineColor top = camera?.backgroundColor ?? new EngineColor(0.8f, 0.85f, 0.9f);
        EngineColor bottom = camera?.backgroundColorBottom ?? top;
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, ToRaylib(top), ToRaylib(bottom));
        DrawnLastFrame = 0;
        if (camera is null) return;

        Rlgl.DrawRenderBatchActive();
        int renderHeight = Raylib.GetRenderHeight();
        Rlgl.Viewport(area.X, renderHeight - area.Y - area.Height, area.Width, area.Height);

        float aspect = area.Height > 0 ? (float)area.Width / area.Height : 1f;
        Matrix4x4 projection = camera.orthographic
            ? DrawSpace.Orthographic(camera.orthographicSize, aspect, camera.nearClipPlane, camera.farClipPlane)
            : DrawSpace.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        Vector3 cameraPosition = camera.Transform.Position;
        Quaternion cameraRotation = camera.Transform.Rotation;
        Matrix4x4 view = DrawSpace.View(cameraPosition, cameraRotation);
        Matrix4x4 screenProjection = Rlgl.GetMatrixProjection();
        Matrix4x4 screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        CollectInDrawOrder(RenderWorld.Of(runtime), cameraPosition, forward);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _depthTest = _depthWrite = true;
        for (int i = 0; i < _count; i++) DrawOne(_order[i]);
        _order.AsSpan(0, _count).Clear(); // hold no renderer past its frame

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // Back to window pixels for the 2D layers drawn after the scene (interface, overlays).
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private void CollectInDrawOrder(RenderWorld world, Vector3 cameraPosition, Vector3 forward)
    {
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        if (_order.Length < renderers.Count)
        {
            int size = Math.Max(renderers.Count, _order.Length * 2);
            _order = new MeshRenderer[size];
            _depth = new float[size];
        }
        _count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            _order[_count] = r;
            _depth[_count] = Vector3.Dot(r.Transform.Position - cameraPosition, forward);
            _count++;
        }
        // Stable insertion sort: the list is almost always in order already, so this stays linear.
        for (int i = 1; i < _count; i++)
        {
            MeshRenderer r = _order[i];
            float d = _depth[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], _depth[j], r, d))
            {
                _order[j + 1] = _order[j];
                _depth[j + 1] = _depth[j];
                j--;
            }
            _order[j + 1] = r;
            _depth[j + 1] = d;
        }
    }

    private static bool DrawsAfter(MeshRenderer a, float depthA, MeshRenderer b, float depthB)
    {
        int qa = a.Material.RenderQueue, qb = b.Material.RenderQueue;
        if (qa != qb) return qa > qb;
        return qa >= TransparentQueue && depthA < depthB; // far to near among see-through ones
    }

    private void DrawOne(MeshRenderer renderer)
    {
        Mesh? mesh = renderer.SharedMesh;
        if (mesh is null) return;
        EngineMaterial m = renderer.Material;
        float alpha = m.GetFloat("_Alpha");
        EngineColor color = m.Color;
        if (alpha * color.A <= 0.001f) return;

        Vector4 baseColor = new(color.R, color.G, color.B, color.A);
        EngineColor g = m.GradientColor ?? color;
        Vector4 gradientColor = new(g.R, g.G, g.B, g.A);
        Vector3 gradientRange = new(m.GetFloat("_GradientStartY"), m.GetFloat("_GradientHeight"), m.GradientColor.HasValue ? 1f : 0f);
        float ambient = m.GetFloat("_AmbientPower");
        Shader shader = _shader.Shader;
        Raylib.SetShaderValue(shader, _shader.BaseColor, &baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _shader.GradientColor, &gradientColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _shader.GradientRange, &gradientRange, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _shader.Alpha, &alpha, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shader.AmbientPower, &ambient, ShaderUniformDataType.Float);

        bool depthTest = m.DepthTest;
        bool depthWrite = m.DepthWrite && alpha * color.A >= 0.999f;
        if (depthTest != _depthTest)
        {
            if (depthTest) Rlgl.EnableDepthTest();
            else Rlgl.DisableDepthTest();
            _depthTest = depthTest;
        }
        if (depthWrite != _depthWrite)
        {
            if (depthWrite) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            _depthWrite = depthWrite;
        }

        Raylib_cs.Mesh gpu = _meshes.Get(mesh);
        Matrix4x4 model = Matrix4x4.Transpose(DrawSpace.Model(renderer.Transform.LocalToWorldMatrix));
        Raylib.DrawMesh(gpu, _material, model);
        DrawnLastFrame++;
    }

    /// <summary>Uploads every library mesh now, so the first frames do not stall on uploads.</summary>
    public void Preload()
    {
        foreach (string name in MeshLibrary.BuiltInNames)
        {
            if (MeshLibrary.TryGet(name, out Mesh mesh)) _meshes.Get(mesh);
        }
    }

    internal static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
