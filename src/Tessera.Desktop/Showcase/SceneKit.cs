/*
 * Creates objects and components through one SceneBuilder and fills in their settings for the
 * showcase. Object and Add are the base that Mesh, Stone and Camera build on, and UiKit uses the
 * same two for interface elements. Positions and angles are local to the parent, or to the scene
 * when no parent is given.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Desktop.Showcase;

/// <summary>Small helpers that put building blocks into a scene being built in code.</summary>
internal sealed class SceneKit
{
    private readonly SceneBuilder _builder;

    public SceneKit(SceneBuilder builder) => _builder = builder;

    public GameObject Object(string name, Vector3 position, Transform? parent = null, Vector3 euler = default)
    {
        GameObject go = _builder.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        // A zero rotation is not written, so the object keeps the one it was created with.
        if (euler != default) go.Transform.LocalEulerAngles = euler;
        return go;
    }

    public T Add<T>(GameObject go) where T : Component => (T)_builder.AddComponent(go, typeof(T));

    public MeshRenderer Mesh(string name, string mesh, Vector3 position, Color color, Transform? parent = null, Vector3 euler = default)
    {
        GameObject go = Object(name, position, parent, euler);
        MeshRenderer r = Add<MeshRenderer>(go);
        r.mesh = mesh;
        r.color = color;
        return r;
    }

    /// <summary>A stone piece whose colour deepens towards the bottom of the structure.</summary>
    public MeshRenderer Stone(string mesh, Vector3 position, Transform parent, Vector3 euler = default)
    {
        // The name carries the position rounded to whole numbers, such as "Stairs 2,1,3", so
        // pieces at fractional positions may end up with the same name.
        MeshRenderer r = Mesh($"{mesh} {position.X:0},{position.Y:0},{position.Z:0}", mesh, position, ShowcasePalette.StoneLow, parent, euler);
        r.useGradient = true;
        r.gradientColor = ShowcasePalette.StoneHigh;
        // The gradient covers heights from -1.8 to -1.8 + 4.2 = 2.4.
        r.gradientStartY = -1.8f;
        r.gradientHeight = 4.2f;
        return r;
    }

    public Camera Camera(Vector3 lookAt, float orthographicSize)
    {
        // A pitch of 35.264 degrees with a yaw of 45 is the isometric view, in which the three
        // axes are equally foreshortened.
        var euler = new Vector3(35.264f, 45f, 0f);
        Quaternion rotation = Rot.Euler(euler);
        Vector3 forward = Vector3.Transform(Vec3.Forward, rotation);
        // Steps back 40 units along the view direction so that lookAt is in the middle of the
        // picture. The projection is orthographic, so this distance affects only clipping, not
        // size.
        GameObject go = Object("Main Camera", lookAt - forward * 40f, null, euler);
        go.Tag = "MainCamera";
        Camera cam = Add<Camera>(go);
        cam.orthographic = true;
        cam.orthographicSize = orthographicSize;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200f;
        cam.backgroundColor = ShowcasePalette.SkyTop;
        cam.backgroundColorBottom = ShowcasePalette.SkyBottom;
        return cam;
    }
}
