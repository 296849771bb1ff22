using System.Collections;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Timing;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;
using Tessera.Game.Mechanisms.Rolling;

namespace Tessera.Game.LevelScripts;

/// <summary>The plate level: roll the block onto the plate to open the goal. Taps walk whenever the block is not rolling.</summary>
public sealed class LevelControllerCubeRoll_1 : LevelControllerRollBlockBase
{
    public RollCubeController? m_rollCubeControllerA;

    protected override void Start()
    {
        base.Start();
        ListenToBlock(m_rollCubeControllerA, OnBlockARolled);
    }

    public void OnBlockARolled() => StopWalksForRoll(m_rollCubeControllerA);

    // the doors do not hold the walk here: only a rolling block does
    public override bool IsCanActionUserClickToSearchPath => !(m_rollCubeControllerA.IsAlive() && m_rollCubeControllerA!.IsRolling());
}

/// <summary>A level with one rolling block and nothing else to it: taps walk while the block is not rolling.</summary>
public class LevelControllerCubeRoll_Level3 : LevelControllerRollBlockBase
{
    public RollCubeController? m_rollCubeControllerA;

    protected override void Start()
    {
        base.Start();
        ListenToBlock(m_rollCubeControllerA, OnBlockARolled);
    }

    public virtual void OnBlockARolled() => StopWalksForRoll(m_rollCubeControllerA);

    public override bool IsCanActionUserClickToSearchPath
        => !(m_rollCubeControllerA.IsAlive() && m_rollCubeControllerA!.IsRolling()) && base.IsCanActionUserClickToSearchPath;
}

/// <summary>
/// The ride level: while the character rides the block, two cells of the left area are closed to it, so the block
/// never rolls the rider where it could not get off.
/// </summary>
public sealed class LevelControllerCubeRoll_Level1 : LevelControllerCubeRoll_Level3
{
    public const int KeptOffState = 4;

    public RollAreaPointNode? m_SpecialAreaNode1;
    public RollAreaPointNode? m_SpecialAreaNode2;
    public CubeRollArea? m_CubeAreaLeft;

    public override void OnBlockARolled()
    {
        base.OnBlockARolled();
        bool riding = IsRiding(m_rollCubeControllerA);
        KeepOff(m_CubeAreaLeft, m_SpecialAreaNode1, riding);
        KeepOff(m_CubeAreaLeft, m_SpecialAreaNode2, riding);
    }

    /// <summary>Closes the cell while <paramref name="closed"/>; opens it again only if it was closed this way.</summary>
    internal static void KeepOff(CubeRollArea? area, RollAreaPointNode? cell, bool closed)
    {
        if (!area.IsAlive() || !cell.IsAlive()) return;
        Vector3 at = area!.ToGrid(cell!.Transform.Position);
        if (closed) area.SetAreaNodeStateByLocalPosition(at, KeptOffState);
        else if (area.GetAreaNodeStateByLocalPosition(at) == KeptOffState) area.SetAreaNodeStateByLocalPosition(at, 0);
    }
}

/// <summary>
/// The lift level: the cell in the character's line on the bottom area is closed to the block while the character
/// rides it, and whenever the character stands level with it.
/// </summary>
public sealed class LevelControllerCubeRoll_Level2 : LevelControllerCubeRoll_Level3
{
    private const float InLine = 0.01f;

    public RollAreaPointNode? m_SpecialAreaNode1;
    public CubeRollArea? m_CubeAreaBottom;

    protected override void Update()
    {
        if (m_playControl_1.IsAlive() && m_SpecialAreaNode1.IsAlive() && m_CubeAreaBottom.IsAlive()
            && MathF.Abs(m_playControl_1!.Transform.Position.Z - m_SpecialAreaNode1!.Transform.Position.Z) < InLine)
        {
            m_CubeAreaBottom!.SetAreaNodeStateByLocalPosition(m_CubeAreaBottom.ToGrid(m_SpecialAreaNode1.Transform.Position), LevelControllerCubeRoll_Level1.KeptOffState);
        }
        base.Update();
    }

    public override void OnBlockARolled()
    {
        base.OnBlockARolled();
        LevelControllerCubeRoll_Level1.KeepOff(m_CubeAreaBottom, m_SpecialAreaNode1, IsRiding(m_rollCubeControllerA));
    }
}

/// <summary>
/// The level where the roll is learnt: a hand shows the first roll; one second after it starts, a second hand shows
/// the next; that one goes when the second roll starts.
/// </summary>
public sealed class LevelControllerCubeRoll_Tutorial : LevelControllerCubeRoll_Level3
{
    private const float SecondHintDelay = 1f;

    public CubeRollTutorial? m_CubeRollTutorial_0;
    public CubeRollTutorial? m_CubeRollTutorial_1;
    private int m_currentStep;

    protected override void Start()
    {
        base.Start();
        if (m_rollCubeControllerA.IsAlive()) m_rollCubeControllerA!.OnRolled90 += OnBlockARolled90;
        if (m_CubeRollTutorial_0.IsAlive()) m_CubeRollTutorial_0!.StartTutorial(false);
        else GameObject.Runtime.Log.Warning($"LevelControllerCubeRoll_Tutorial on '{Name}' has no first roll hint.");
    }

    public void OnBlockARolled90()
    {
        if (m_currentStep == 0)
        {
            if (m_CubeRollTutorial_0.IsAlive()) m_CubeRollTutorial_0!.GameObject.SetActive(false);
            StartCoroutine(StartRollTutorial1());
        }
        else if (m_currentStep == 1)
        {
            if (m_CubeRollTutorial_1.IsAlive()) m_CubeRollTutorial_1!.GameObject.SetActive(false);
        }
        m_currentStep++;
    }

    private IEnumerator StartRollTutorial1()
    {
        yield return new WaitForSeconds(SecondHintDelay);
        // a second roll within the second has already done what the hint would show
        if (m_currentStep == 1 && m_CubeRollTutorial_1.IsAlive()) m_CubeRollTutorial_1!.StartTutorial(false);
    }
}

/// <summary>
/// The roll-and-turn level: one rolling block and a handle that turns a group between two fixed ends. Taps walk only
/// while the block is still and the handle has settled; a turn cuts the walk where it crossed the group.
/// </summary>
public sealed class LevelControllerCubeRoll_Level4 : LevelControllerCubeRoll_Level3
{
    public HandleRotateController? m_handleRotateController;

    private Action? _onRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_handleRotateController, _onRotated ??= OnRotated,
            $"LevelControllerCubeRoll_Level4 on '{Name}' has no handle; nothing will cut the walk at a turn.");
    }

    /// <summary>The handle has started to turn: the walk must not go on over the joins it takes away.</summary>
    public void OnRotated() => CutWalk(m_handleRotateController, WalkBreaks.CancelSearch | WalkBreaks.Illusions | WalkBreaks.Connections);

    public override bool IsCanActionUserClickToSearchPath
        => !(m_handleRotateController.IsAlive() && !m_handleRotateController!.isRotateComplete) && base.IsCanActionUserClickToSearchPath;
}
