using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Pathfinding;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The two-crosses level: two handles each turn a cross of cubes, and the two cubes standing where the crosses
/// overlap belong to whichever handle is gripped, so that a cube travels from one cross into the other. The
/// character standing on a cube that turns rides along with it. Taps walk while both handles rest.
/// </summary>
public sealed class LevelController_MyLevel30 : LevelControllerBase
{
    public HandleRotateController? m_HandleRotater1;
    public HandleRotateController? m_HandleRotater2;
    /// <summary>Every cube of both crosses; the updater finds them by where they stand.</summary>
    public List<Transform> m_CubeLists = new();
    /// <summary>The links on the fixed nodes around the crosses.</summary>
    public List<NodeLink> m_CrossNeibourNodeLists = new();
    /// <summary>The two places where the crosses overlap (markers that never move).</summary>
    public Transform? m_CrossPositonUp;
    public Transform? m_CrossPositonDown;
    /// <summary>Volumes over the two shared places and over each cross's own places: a character in one rides the turn.</summary>
    public StayOnColliderChecker? m_StayOnColliderCheckerUp;
    public StayOnColliderChecker? m_StayOnColliderCheckerDown;
    public StayOnColliderChecker? m_StayOnCollider1;
    public StayOnColliderChecker? m_StayOnCollider2;

    private Transform? _playerDefaultParent;
    private bool _handle1Locked;
    private bool _handle2Locked;

    protected override void Start()
    {
        base.Start();
        if (m_HandleRotater1.IsAlive())
        {
            m_HandleRotater1!.OnRotaterTouchBegan = OnRotaterTouchBegan1;
            m_HandleRotater1.OnRotaterMoved = OnRotated;
        }
        else GameObject.Runtime.Log.Warning($"LevelController_MyLevel30 on '{Name}' has no first handle.");
        if (m_HandleRotater2.IsAlive())
        {
            m_HandleRotater2!.OnRotaterTouchBegan = OnRotaterTouchBegan2;
            m_HandleRotater2.OnRotaterMoved = OnRotated2;
        }
        else GameObject.Runtime.Log.Warning($"LevelController_MyLevel30 on '{Name}' has no second handle.");
        if (m_playControl_1.IsAlive()) _playerDefaultParent = m_playControl_1!.Transform.Parent;
    }

    protected override void Update()
    {
        // one cross turns at a time: a shared cube handed to one handle while the other still settles would be torn
        // out of its turn
        bool lock1 = m_HandleRotater2.IsAlive() && !m_HandleRotater2!.isRotateComplete;
        bool lock2 = m_HandleRotater1.IsAlive() && !m_HandleRotater1!.isRotateComplete;
        if (lock1 != _handle1Locked && m_HandleRotater1.IsAlive()) m_HandleRotater1!.SetEnableRotater(!lock1, false);
        if (lock2 != _handle2Locked && m_HandleRotater2.IsAlive()) m_HandleRotater2!.SetEnableRotater(!lock2, false);
        (_handle1Locked, _handle2Locked) = (lock1, lock2);
        PollTap();
    }

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_HandleRotater1, m_HandleRotater2);

    /// <summary>The first handle is gripped: the two shared cubes become its own, so they turn with it.</summary>
    public void OnRotaterTouchBegan1() => TakeSharedCubes(m_HandleRotater1);

    public void OnRotaterTouchBegan2() => TakeSharedCubes(m_HandleRotater2);

    /// <summary>The first cross has started to turn: the walk stops, and a character on one of its cubes rides it.</summary>
    public void OnRotated()
    {
        CutWalk(m_HandleRotater1, WalkBreaks.CancelSearch | WalkBreaks.Connections);
        Carry(m_HandleRotater1, m_StayOnCollider1);
    }

    public void OnRotated2()
    {
        CutWalk(m_HandleRotater2, WalkBreaks.CancelSearch | WalkBreaks.Connections);
        Carry(m_HandleRotater2, m_StayOnCollider2);
    }

    private void TakeSharedCubes(HandleRotateController? handle)
    {
        if (!handle.IsAlive()) return;
        TakeCubeAt(m_CrossPositonUp, handle!.Transform);
        TakeCubeAt(m_CrossPositonDown, handle.Transform);
    }

    private void TakeCubeAt(Transform? place, Transform handle)
    {
        if (!place.IsAlive()) return;
        int index = GraphUpdater_MyLevel30.FindIndexByPosition(m_CubeLists, place!.Position);
        if (index < 0)
        {
            GameObject.Runtime.Log.Warning($"LevelController_MyLevel30: no cube stands at '{place.Name}'.");
            return;
        }
        Transform cube = m_CubeLists[index];
        if (ReferenceEquals(cube.Parent, handle)) return;
        cube.SetParent(handle, worldPositionStays: true);
        // back onto the grid exactly, so that turn after turn the cubes never drift off their places
        Vector3 p = cube.LocalPosition;
        cube.LocalPosition = new Vector3(MathF.Round(p.X * 2f) / 2f, MathF.Round(p.Y * 2f) / 2f, MathF.Round(p.Z * 2f) / 2f);
        cube.LocalRotation = RestAngles.Snap(cube.LocalRotation);
    }

    // On a cube of the turning cross the character rides it and stays its child afterwards. Anywhere else it is
    // handed back to where it started, so that a character that rode once and walked off onto fixed ground is not
    // swept away by a later turn of the same cross.
    private void Carry(HandleRotateController? handle, StayOnColliderChecker? ownPlaces)
    {
        if (!handle.IsAlive() || !m_playControl_1.IsAlive()) return;
        Transform player = m_playControl_1!.Transform;
        if (StayOnColliderChecker.IsOccupied(m_StayOnColliderCheckerUp) || StayOnColliderChecker.IsOccupied(m_StayOnColliderCheckerDown)
            || StayOnColliderChecker.IsOccupied(ownPlaces))
        {
            player.SetParent(handle!.Transform, worldPositionStays: true);
        }
        else if (player.IsChildOf(handle!.Transform))
        {
            player.SetParent(_playerDefaultParent, worldPositionStays: true);
        }
    }
}
