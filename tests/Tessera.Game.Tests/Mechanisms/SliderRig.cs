using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.Tests.Mechanisms;

/// <summary>
/// A unit block that slides along world x from its start at the origin: the track runs from <c>min</c> to <c>max</c>
/// units along x, and one gear wheel on its top rolls about z as the block moves along x.
/// </summary>
public sealed class SliderRig
{
    public SliderRig(MechanismWorld world, float min = 0f, float max = 4f, bool free = true, Vector3 start = default, Action<SliderController>? setUp = null)
    {
        World = world;
        GameObject slider = MechanismWorld.Inactive("Slider", position: start);
        MechanismWorld.Grip(slider.Transform, Vector3.One);
        var wheel = new GameObject("Gear");
        wheel.Transform.SetParent(slider.Transform, worldPositionStays: false);
        wheel.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        wheel.AddComponent<MeshRenderer>().mesh = "Gear";
        Behaviour = slider.AddComponent<SliderBehaviour>();
        Behaviour.m_GearWheelList.Add(wheel);
        Behaviour.m_gearLocalPostionDelta = new Vector3(0f, -0.3f, 0f);
        Behaviour.m_RotateAroundAxisOfGearWheel = Vector3.UnitZ;
        Behaviour.m_MoveAxisOfGearWheel = Vector3.UnitX;

        Controller = slider.AddComponent<SliderController>();
        Controller.m_sliderDirectionType = SliderController.SliderDirectionType.RIGHT;
        Controller.m_IsFreeSlider = free;
        Controller.slideMoveDistanceRange1 = new Vector3(min, 0f, 0f);
        Controller.slideMoveDistanceRange2 = new Vector3(max, 0f, 0f);
        Controller.m_GraphUpdater = world.Graph;
        Controller.m_SliderBehaviour = Behaviour;
        Controller.OnSliderMoved += () => Raised.Add("moved");
        Controller.OnSliderMovedObviouslyOnce += () => Raised.Add("obviously");
        Controller.OnSliderMoveCompleted += () => Raised.Add($"completed@{world.Graph.Calls}");
        setUp?.Invoke(Controller);
        slider.SetActive(true);
        world.Host.Step();
    }

    public MechanismWorld World { get; }
    public SliderController Controller { get; }
    public SliderBehaviour Behaviour { get; }
    public List<string> Raised { get; } = new();
    public Transform Slider => Controller.Transform;
    public Transform Wheel => Behaviour.m_GearWheelList[0].Transform;

    /// <summary>Where presses land: the block's top.</summary>
    public Vector3 PressPoint => Slider.Position + new Vector3(0f, 0.5f, 0f);

    /// <summary>Presses the block and moves the finger by <paramref name="distance"/> along x on screen; still held.</summary>
    public void Pull(float distance, int frames = 30)
        => World.PressAndMove(PressPoint, MechanismWorld.Line(PressPoint, Vector3.UnitX, distance, frames));

    /// <summary>Pulls, releases and steps until the glide has ended.</summary>
    public void PullAndSettle(float distance)
    {
        Pull(distance);
        World.Release();
        World.Host.StepSeconds(3.5f);
    }

    public static StayOnColliderChecker AddChecker(SliderController slider)
    {
        var volume = new GameObject("StayVolume");
        volume.Transform.SetParent(slider.Transform, worldPositionStays: false);
        volume.AddComponent<Tessera.Engine.Simulation.BoxCollider>().center = new Vector3(0f, 1f, 0f);
        StayOnColliderChecker checker = volume.AddComponent<StayOnColliderChecker>();
        slider.m_StayOnColliderChecker = checker;
        return checker;
    }
}
