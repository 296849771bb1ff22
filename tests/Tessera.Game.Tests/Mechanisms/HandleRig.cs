using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// A handle mechanism on the floor at the origin, turning about the vertical: the rotater with a 2 × 0.2 × 2 grip,
/// and beside it (not under it) the handle with its hub, three arms and knobs, which is the part that turns with it.
/// The callbacks are counted.
/// </summary>
public sealed class HandleRig
{
    public const float HeadGlow = 0.1f;
    public const float HubGlow = 0.05f;

    public HandleRig(MechanismWorld world, bool withChecker = false)
    {
        World = world;
        GameObject root = MechanismWorld.Inactive("HandleMechanism");
        GameObject rotater = MechanismWorld.Inactive("Rotater", root.Transform);
        rotater.SetActive(true);
        MechanismWorld.Grip(rotater.Transform, new Vector3(2f, 0.2f, 2f));
        GameObject handle = MechanismWorld.Inactive("Handle", root.Transform);
        handle.SetActive(true);

        Behaviour = handle.AddComponent<HandleBehaviour>();
        Behaviour.m_CenterPart = Part("Hub", handle.Transform, "HandleHub", HubGlow, Vector3.Zero);
        var arms = new GameObject[3];
        var heads = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            arms[i] = Part($"Arm{i + 1}", handle.Transform, "HandleArm", 0f, Vector3.Zero);
            arms[i].Transform.LocalEulerAngles = new Vector3(0f, 120f * i, 0f);
            heads[i] = Part($"Head{i + 1}", arms[i].Transform, "HandleHead", HeadGlow, new Vector3(0f, 0f, 0.5f));
        }
        (Behaviour.m_StickGroup_1, Behaviour.m_StickGroup_2, Behaviour.m_StickGroup_3) = (arms[0], arms[1], arms[2]);
        (Behaviour.m_StickHead_1, Behaviour.m_StickHead_2, Behaviour.m_StickHead_3) = (heads[0], heads[1], heads[2]);
        Arms = arms;
        Heads = heads;

        Controller = rotater.AddComponent<HandleRotateController>();
        Controller.m_RotaterTargetTransform = handle.Transform;
        Controller.m_handleBehaviour = Behaviour;
        Controller.m_GraphUpdater = world.Graph;
        Controller.m_RotaterAxisType = HandleRotateController.RotaterAxisType.UP;
        if (withChecker)
        {
            // a volume of its own: the checker turns every collider under it into a trigger, which presses pass through
            var volume = new GameObject("StayVolume");
            volume.Transform.SetParent(rotater.Transform, worldPositionStays: false);
            volume.AddComponent<Tessera.Engine.Simulation.BoxCollider>().center = new Vector3(0f, 0.6f, 0f);
            Checker = volume.AddComponent<StayOnColliderChecker>();
            Controller.m_StayOnColliderChecker = Checker;
        }
        Controller.OnRotaterTouchBegan += () => Raised.Add("began");
        Controller.OnRotaterMoved += () => Raised.Add("moved");
        Controller.OnRotaterObviously += () => Raised.Add("obviously");
        Controller.OnRotaterCompletedCB += () => Raised.Add($"completed@{world.Graph.Calls}");

        root.SetActive(true);
        world.Host.Step();
    }

    public MechanismWorld World { get; }
    public HandleRotateController Controller { get; }
    public HandleBehaviour Behaviour { get; }
    public StayOnColliderChecker? Checker { get; }
    public GameObject[] Arms { get; }
    public GameObject[] Heads { get; }
    public List<string> Raised { get; } = new();
    public Transform Rotater => Controller.Transform;
    public Transform Handle => Behaviour.Transform;

    /// <summary>Where presses land: on the grip's top, one unit out along -x (nearest the camera's side).</summary>
    public static readonly Vector3 GripPoint = new(-1f, 0.1f, 0f);

    private static GameObject Part(string name, Transform parent, string mesh, float glow, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.ambientPower = glow;
        return go;
    }

    /// <summary>Presses on the grip and turns the finger by <paramref name="degrees"/> about the vertical over <paramref name="frames"/> frames; still held.</summary>
    public void Turn(float degrees, int frames = 40)
        => World.PressAndMove(GripPoint, MechanismWorld.Arc(GripPoint, new Vector3(0f, 0.1f, 0f), Vector3.UnitY, degrees, frames));
}
