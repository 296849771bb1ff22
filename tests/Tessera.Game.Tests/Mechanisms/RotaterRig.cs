/*
 * Builds a ready-to-press rotater in a MechanismWorld and offers the finger moves that tests make
 * on it. The constructor wires controller, turntable, gear behaviour and graph together under an
 * inactive root, then activates the root and steps once, so a test can press straight away. Turn
 * leaves the finger down and Tap lifts it, while Raised collects the controller's events in order.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Simulation;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// A rotater at the origin turning about the vertical: a 3 × 1 × 3 floor that is pressed, a turntable beside it that
/// turns with it, and two gear wheels on the floor that fold 0.2 down into it.
/// </summary>
public sealed class RotaterRig
{
    public RotaterRig(MechanismWorld world, Transform? parent = null, Vector3 localEuler = default)
    {
        World = world;
        GameObject root = MechanismWorld.Inactive("RotaterMechanism", parent);
        GameObject rotater = MechanismWorld.Inactive("Rotater", root.Transform);
        // Part and turntable get the same start angles, so they are aligned before the first turn.
        rotater.Transform.LocalEulerAngles = localEuler;
        rotater.SetActive(true);
        Floor = MechanismWorld.Grip(rotater.Transform, new Vector3(3f, 1f, 3f));
        GameObject table = MechanismWorld.Inactive("Turntable", root.Transform);
        table.Transform.LocalEulerAngles = localEuler;
        table.SetActive(true);

        GameObject gears = MechanismWorld.Inactive("Gears", rotater.Transform, new Vector3(0f, 0.5f, 0f));
        gears.SetActive(true);
        Behaviour = gears.AddComponent<RotaterBehaviour>();
        // Both lists are filled in step, so each wheel has its fold offset at its own index. The
        // wheels sit at x = -1 and x = 1.
        for (int i = 0; i < 2; i++)
        {
            var wheel = new GameObject($"Gear{i + 1}");
            wheel.Transform.SetParent(gears.Transform, worldPositionStays: false);
            wheel.Transform.LocalPosition = new Vector3(-1f + 2f * i, 0.1f, 1f);
            wheel.Transform.LocalScale = new Vector3(0.4f);
            MeshRenderer r = wheel.AddComponent<MeshRenderer>();
            r.mesh = "Gear";
            r.ambientPower = 0.1f;
            Behaviour.m_GearWheelList.Add(wheel);
            Behaviour.m_gearLocalPostionDeltaList.Add(new Vector3(0f, -0.2f, 0f));
        }

        Controller = rotater.AddComponent<RotateController>();
        Controller.m_RotaterTargetTransform = table.Transform;
        Controller.m_rotaterBehaviour = Behaviour;
        Controller.m_GraphUpdater = world.Graph;
        Behaviour.m_RotateController = Controller;
        Controller.OnRotaterMoved += () => Raised.Add("moved");
        // The graph's call count is read at the moment of the event, so "completed@1" proves that
        // the update came before it.
        Controller.OnRotateCompleted += () => Raised.Add($"completed@{world.Graph.Calls}");

        // Activation comes last, once all references and handlers are set.
        root.SetActive(true);
        world.Host.Step();
    }

    public MechanismWorld World { get; }
    public RotateController Controller { get; }
    public RotaterBehaviour Behaviour { get; }
    public GameObject Floor { get; }
    public List<string> Raised { get; } = new();
    public Transform Rotater => Controller.Transform;
    public Transform Wheel(int i) => Behaviour.m_GearWheelList[i].Transform;

    /// <summary>Where presses land: the floor's top, a unit out along -x.</summary>
    public Vector3 PressPoint => Rotater.Position + new Vector3(-1f, 0.5f, 0f);

    /// <summary>
    /// The finger follows an arc about the part's vertical axis at the height of the floor's top.
    /// It stays down, so the caller must release before the part can settle.
    /// </summary>
    public void Turn(float degrees, int frames = 40)
        => World.PressAndMove(PressPoint, MechanismWorld.Arc(PressPoint, Rotater.Position + new Vector3(0f, 0.5f, 0f), Vector3.UnitY, degrees, frames));

    /// <summary>
    /// Pressing without a move leaves the angle alone, so the release settles the part from
    /// wherever it stands.
    /// </summary>
    public void Tap()
    {
        World.PressAndMove(PressPoint, Array.Empty<Vector3>());
        World.Release();
    }
}
