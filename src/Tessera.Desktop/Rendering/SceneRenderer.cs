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
/// Draws the engine's scene into the letterboxed game area: the camera's background gradient (turned to the
/// scene's own hue) with its drifting specks, then every
/// switched-on mesh renderer in <see cref="MeshDrawOrder"/> order, each with its material's depth options and, for
/// a unit block, the neighbour cells that shade it (<see cref="BlockContacts"/>). Nothing
/// is allocated per frame once every mesh has been uploaded and the draw list has reached its size.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly FlatShader _shader;
    private readonly GpuMeshCache _meshes = new();
    private Raylib_cs.Material _material;
    private readonly MeshDrawOrder _drawOrder = new();
    private readonly ShaderValueCache _uniforms = new();
    private readonly BackdropPalette _backdrop = new();
    private readonly BlockContacts _contacts = new();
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
    /// <summary>When set, told everything the next frames send to the GPU (the benchmark's draw dump).</summary>
    public DrawRecorder? Recorder { get; set; }
    public FlatShader Shader => _shader;

    /// <param name="area">Where the game area lies on the surface drawn into.</param>
    /// <param name="surfaceWidth">The width of the surface drawn into (the window, or a picture of the game area).</param>
    /// <param name="surfaceHeight">Its height.</param>
    public void Draw(Runtime runtime, in Letterbox area, int surfaceWidth, int surfaceHeight)
    {
        Camera? camera = runtime.MainCamera;
        EngineColor top = camera?.backgroundColor ?? new EngineColor(0.8f, 0.85f, 0.9f);
        EngineColor bottom = camera?.backgroundColorBottom ?? top;
        string scene = runtime.Scenes.ActiveScene.Name;
        (top, bottom) = _backdrop.For(scene, top, bottom);
        Raylib.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, ToRaylib(top), ToRaylib(bottom));
        BackdropMotes.Draw(area, runtime.Time.UnscaledTime, BackdropPalette.Seed(scene));
        DrawnLastFrame = 0;
        Recorder?.BeginFrame(area, ToRaylib(top), ToRaylib(bottom));
        if (camera is null) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(area.X, surfaceHeight - area.Y - area.Height, area.Width, area.Height);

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
        Recorder?.Camera(Matrix4x4.Transpose(projection), Matrix4x4.Transpose(view));
        // every frame sends the values once in full, so that no frame depends on what an earlier one left set
        _uniforms.Forget();

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        RenderWorld world = RenderWorld.Of(runtime);
        _contacts.Refresh(world);
        _drawOrder.Collect(world.Renderers, cameraPosition, forward);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _depthTest = _depthWrite = true;
        for (int i = 0; i < _drawOrder.Count; i++) DrawOne(_drawOrder[i]);
        _drawOrder.Clear();

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        // Back to the surface's pixels for the 2D layers drawn after the scene (interface, overlays).
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
        Rlgl.Viewport(0, 0, surfaceWidth, surfaceHeight);
    }

    private void DrawOne(MeshRenderer renderer)
    {
        Mesh? mesh = renderer.SharedMesh;
        if (mesh is null) return;
        EngineMaterial m = renderer.Material;
        MaterialUniforms u = m.Uniforms;
        float opacity = u.Opacity;
        if (opacity <= 0.001f) return;

        _uniforms.Apply(_shader, u);
        int contacts = _contacts.Of(renderer);
        _uniforms.ApplyContacts(_shader, contacts);
        bool depthTest = m.DepthTest;
        bool depthWrite = m.DepthWrite && opacity >= 0.999f;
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
        Recorder?.Draw(mesh, gpu, model, u, contacts, depthTest, depthWrite);
        DrawnLastFrame++;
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
