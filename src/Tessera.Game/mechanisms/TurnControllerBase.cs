using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Tweening;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// What the handle and the rotater share: a part turned about one fixed axis by a drag on it (with its target part
/// and further parts turning alongside), settled on the nearest quarter turn when the finger lifts, the walk graph
/// rewired once it rests. Each keeps its own press ray, stay checkers, looks, rest rotations and completion.
/// </summary>
public abstract class TurnControllerBase : Component, IMechanism, IRestStates, IGripHandler
{
    /// <summary>The part's own direction it turns about; both turning mechanisms name it through this one type.</summary>
    public enum RotaterAxisType
    {
        UP = 0,
        DOWN = 1,
        RIGHT = 2,
        LEFT = 3,
        Forward = 4,
        Backward = 5,
    }

    private const float MovedThreshold = 1e-7f;
    private const float ObviousTurn = 10f;
    private const float AtRest = 0.001f;

    public Camera? cam;
    /// <summary>Set from the press on the part until the release: a drag is under way.</summary>
    public GameObject? hitObject;
    /// <summary>Layers of the part a press must find.</summary>
    public LayerMaskValue mask = LayerMask.DefaultRaycastLayers;
    [Required] public Transform? m_RotaterTargetTransform;
    public List<Transform>? m_RotateTargetList;
    public Transform? m_RotaterTransform;
    public Action? OnRotaterMoved;
    public Action? OnRotaterObviously;
    public GraphUpdaterBase? m_GraphUpdater;
    public RotaterAxisType m_RotaterAxisType;
    public Quaternion FromQuaternion1 = Quaternion.Identity;
    public Quaternion ToQuaternion1 = Quaternion.Identity;
    public Quaternion FromQuaternionOfTarget1 = Quaternion.Identity;
    public Quaternion ToQuaternionOfTarget1 = Quaternion.Identity;
    public List<RotaterUsedData> m_RotaterUsedDataList = new();
    public List<BreakPathDataOfRealConnected> m_BreakPathDataOfRealConnected = new();
    public List<BreakTeleportLadderData> m_BreakLadderData = new();
    public List<BreakStairsData> m_BreakStairsData = new();
    public bool m_IsEnableRotater = true;
    /// <summary>
    /// Whether the part turns only between <see cref="m_MinTurn"/> and <see cref="m_MaxTurn"/>, degrees about its axis
    /// from where it first stood (whole quarter turns), so a level can keep a rider where the camera sees it.
    /// </summary>
    public bool m_LimitTurn;
    public float m_MinTurn;
    public float m_MaxTurn;
    private readonly float m_AngleDeltaToCog = 5f;
    private float m_angleDeltaRestore;

    private readonly PressRay _pressRay;
    private readonly List<StayOnColliderChecker> _stays = new();
    private Quaternion _restAtPress = Quaternion.Identity;
    private Action? _onSettled;

    protected TurnControllerBase(PressRay pressRay, CogClicks cog)
    {
        _pressRay = pressRay;
        Grip = new MechanismGrip(this, cog);
    }

    protected MechanismGrip Grip { get; }
    protected TurnDrag Turn { get; } = new();
    protected Settle Settling { get; } = new();

    public Vector3 m_RotaterAxis => Turn.Axis;
    public Plane3 m_RoaterCirclePlane => Turn.Plane;
    public Vector3 m_ClosestPointOnPlane => Turn.Centre;
    public Vector3 m_rotaterPlanePoint => Turn.PressPoint;
    public Vector3 m_lastPositionOfTouchPoint => Turn.LastPoint;
    public Vector3 m_currentPositionOfTouchPoint => Turn.CurrentPoint;

    /// <summary>No drag is under way and the settling turn (if any) has ended.</summary>
    public bool isRotateComplete => !hitObject.IsAlive() && !_pressTakenFromTurn && Settling.IsOver;

    private bool _pressTakenFromTurn;

    // ---- what each turning mechanism says for itself ----

    /// <summary>The mechanism rests on quarter turns of its world rotation (the rotater), not of its local one (the handle).</summary>
    protected abstract bool RestsInWorldSpace { get; }

    protected abstract IMechanismLook? Look { get; }

    /// <summary>The mechanism's stay volumes: while a body stands in one, it does not turn.</summary>
    protected abstract void AddStayCheckers(List<StayOnColliderChecker> checkers);

    /// <summary>The press found the part: what the mechanism shows and raises.</summary>
    protected abstract void OnGripped();

    /// <summary>The settle's seconds for a snap of <paramref name="angle"/> degrees.</summary>
    protected abstract float SettleDuration(float angle);

    /// <summary>The tween that carries <paramref name="part"/> (the mechanism itself, or its target) to <paramref name="rest"/>.</summary>
    protected abstract Tween SettleTween(Transform part, Quaternion rest, float duration, bool isOwn);

    /// <summary>A release already at rest: whether the completion still runs.</summary>
    protected abstract bool CompletesWhenAlreadyAtRest { get; }

    /// <summary>After the release's rest rotations are known, before the settle starts.</summary>
    protected virtual void OnReleased() { }

    /// <summary>After the parts have turned on a drag frame.</summary>
    protected virtual void OnTurned() { }

    /// <summary>The settle has ended: raise the completion and rewire the walk, in the mechanism's own order.</summary>
    protected abstract void OnSettled();

    // ---- the shared steps ----

    protected override void Awake() => _onSettled = Complete;

    protected override void Start()
    {
        cam = Camera.Main;
        m_RotaterTransform = Transform;
        Turn.Axis = TurnAxis.WorldAxis(Transform, (int)m_RotaterAxisType);
        FromQuaternion1 = ToQuaternion1 = RestRotationOf(Transform);
        if (m_RotaterTargetTransform.IsAlive())
        {
            FromQuaternionOfTarget1 = ToQuaternionOfTarget1 = RestRotationOf(m_RotaterTargetTransform!);
        }
        else
        {
            GameObject.Runtime.Log.Error($"{GetType().Name} on '{Name}': m_RotaterTargetTransform is not set.");
        }
        // the limits count from where the part first stood
        if (m_LimitTurn) RememberRestOrigin();
    }

    protected override void Update()
    {
        var input = GameObject.Runtime.Input;
        if (_pressTakenFromTurn && !PrimaryPointer.IsHeld(input) && !PrimaryPointer.WentUp(input)) _pressTakenFromTurn = false;
        bool forbidden = IsTurnForbidden();
        if (forbidden && hitObject.IsAlive())
        {
            // a turn under way when the character comes into a stay volume settles as on a release, never left
            // crooked where it stood; its press ends with the finger's release, which is no tap
            ((IGripHandler)this).Release();
            _pressTakenFromTurn = true;
        }
        Grip.Run(ref hitObject, m_IsEnableRotater, forbidden, Look, true, this);
    }

    private bool IsTurnForbidden()
    {
        _stays.Clear();
        AddStayCheckers(_stays);
        for (int i = 0; i < _stays.Count; i++)
        {
            if (StayOnColliderChecker.IsOccupied(_stays[i])) return true;
        }
        return false;
    }

    /// <summary>The rotation the mechanism rests in: the part's world one or its local one.</summary>
    private Quaternion RestRotationOf(Transform part) => RestsInWorldSpace ? part.Rotation : part.LocalRotation;

    private void SetRestRotation(Transform part, Quaternion rotation)
    {
        if (RestsInWorldSpace) part.Rotation = rotation;
        else part.LocalRotation = rotation;
    }

    void IGripHandler.Press(Vector2 pointer)
    {
        Turn.Begin(pointer);
        if (!Grip.TryPress(ref hitObject, ref cam, pointer, Transform, mask, _pressRay, out var hit)) return;
        Turn.Grip(hit.Point, Transform.Position);
        // a new grip stops a settling turn where it stands; that settle never completes
        Settling.Stop();
        _restAtPress = GetToQuaternion(RestRotationOf(Transform));
        OnGripped();
    }

    void IGripHandler.Drag(Vector2 pointer)
    {
        if (!Turn.TryFrameTurn(pointer, GameObject.Runtime.Time.DeltaTime, out float turn)) return;
        if (m_LimitTurn)
        {
            // a hard stop: the finger's turn past the end is dropped, so turning back moves the part at once
            float turned = TurnedFromOrigin();
            turn = Math.Clamp(turned + turn, m_MinTurn, m_MaxTurn) - turned;
            if (MathF.Abs(turn) < 1e-4f) return;
        }
        Turn.TurnParts(turn, Transform, m_RotaterTargetTransform, m_RotateTargetList);
        OnTurned();
        Grip.NoteMoved(turn, MovedThreshold, OnRotaterMoved, nameof(OnRotaterMoved));
        Grip.NoteTurn(turn, ObviousTurn, OnRotaterObviously, nameof(OnRotaterObviously));
        Grip.ClickCog();
    }

    void IGripHandler.Release()
    {
        Grip.Release(ref hitObject);
        FromQuaternion1 = RestRotationOf(Transform);
        ToQuaternion1 = GetToQuaternion(FromQuaternion1);
        float angle = RestAngles.AngleBetween(FromQuaternion1, ToQuaternion1);
        m_angleDeltaRestore = angle;
        float duration = SettleDuration(angle);
        Transform? target = m_RotaterTargetTransform.IsAlive() ? m_RotaterTargetTransform : null;
        if (target is not null)
        {
            FromQuaternionOfTarget1 = RestRotationOf(target);
            ToQuaternionOfTarget1 = GetToQuaternion(FromQuaternionOfTarget1);
        }
        OnReleased();

        if (MyTools.Approximately(angle, 0f, AtRest))
        {
            // a drag let go exactly on another rest moved as far as any settle would have
            bool movedToAnotherRest = MathF.Abs(Quaternion.Dot(ToQuaternion1, _restAtPress)) < 0.99999f;
            if (CompletesWhenAlreadyAtRest || movedToAnotherRest) Complete();
        }
        else
        {
            Tween own = SettleTween(Transform, ToQuaternion1, duration, true);
            Tween? targetTween = target is not null ? SettleTween(target, ToQuaternionOfTarget1, duration, false) : null;
            Settling.Begin(own, targetTween, _onSettled!);
            Settling.SettleOnRestAngles(m_RotateTargetList, duration);
        }
        Look?.Show(MechanismLookState.Idle, true);
    }

    private void Complete()
    {
        Grip.Cog.AtRest(m_angleDeltaRestore, m_AngleDeltaToCog, GameObject.Runtime.Time.Time);
        OnSettled();
    }

    public Quaternion GetToQuaternion(Quaternion fromQuaternion) => RestAngles.Snap(fromQuaternion);

    public bool IsAngleInAngleList(float angle, IReadOnlyList<float> angleList) => RestAngles.IsAngleInAngleList(angle, angleList);

    public int NearestAngleIndexInList(float angle, IReadOnlyList<float> angleList) => RestAngles.NearestAngleIndexInList(angle, angleList);

    // ---- the mechanism contract ----

    bool IMechanism.IsAtRest => isRotateComplete;

    event Action IMechanism.FirstMoved
    {
        add => OnRotaterMoved += value;
        remove => OnRotaterMoved -= value;
    }

    MechanismBreaks IMechanism.Breaks => new(m_RotaterUsedDataList, m_BreakPathDataOfRealConnected, m_BreakLadderData, m_BreakStairsData);

    GraphUpdaterBase? IMechanism.GraphUpdater => m_GraphUpdater;

    // ---- rest states: the four quarter turns about the axis from where it first stood ----

    private static readonly string[] s_turnNames = { "as it starts", "a quarter turn", "a half turn", "a quarter turn back" };
    private readonly List<(Transform Part, Quaternion Rotation)> _restOrigin = new();
    private readonly Quaternion[] _ownRests = new Quaternion[4];

    int IRestStates.RestStateCount => 4;

    bool IRestStates.IsPlayerMovable => m_IsEnableRotater;

    int IRestStates.CurrentRestState
    {
        get
        {
            RememberRestOrigin();
            Quaternion now = RestRotationOf(Transform);
            for (int k = 0; k < 4; k++)
            {
                if (MathF.Abs(Quaternion.Dot(now, _ownRests[k])) > 0.99999f) return k;
            }
            return -1;
        }
    }

    void IRestStates.PlaceInRestState(int state)
    {
        RememberRestOrigin();
        PlaceTurned(state);
    }

    void IRestStates.MovesFrom(int state, List<int> reachable)
    {
        for (int k = 0; k < 4; k++)
        {
            if (k != state && IsWithinTurnLimit(k)) reachable.Add(k);
        }
    }

    /// <summary>Whether <paramref name="quarters"/> quarter turns from the start lie within the turn's limits.</summary>
    private bool IsWithinTurnLimit(int quarters)
    {
        if (!m_LimitTurn) return true;
        float angle = quarters == 3 ? -90f : 90f * quarters;
        return (angle >= m_MinTurn - AtRest && angle <= m_MaxTurn + AtRest)
            || (quarters == 2 && -180f >= m_MinTurn - AtRest);
    }

    /// <summary>The part's signed turn about its axis from where it first stood, in degrees in (-180, 180].</summary>
    private float TurnedFromOrigin()
    {
        RememberRestOrigin();
        Quaternion delta = Transform.Rotation * Quaternion.Inverse(_restOrigin[0].Rotation);
        float along = Vector3.Dot(new Vector3(delta.X, delta.Y, delta.Z), Vec3.Normalize(Turn.Axis));
        float degrees = 2f * MathF.Atan2(along, delta.W) * Mathx.Rad2Deg;
        if (degrees > 180f) degrees -= 360f;
        if (degrees <= -180f) degrees += 360f;
        return degrees;
    }

    string IRestStates.DescribeRestState(int state) => state is >= 0 and < 4 ? s_turnNames[state] : "between rests";

    void IRestStates.CollectStayCheckers(List<StayOnColliderChecker> checkers) => AddStayCheckers(checkers);

    bool IRestStates.GathersOnPress => GathersOnPress;

    void IRestStates.Press() => RaisePressed();

    void IRestStates.Settled() => RaiseSettled();

    /// <summary>A listener of the press gathers parts onto the mechanism (see <see cref="IRestStates.GathersOnPress"/>).</summary>
    protected virtual bool GathersOnPress => false;

    /// <summary>Raises what the mechanism raises as a finger takes hold of it (nothing by default).</summary>
    protected virtual void RaisePressed() { }

    /// <summary>Raises what the mechanism raises once settled, before its graph updater runs (nothing by default).</summary>
    protected virtual void RaiseSettled() { }

    private void RememberRestOrigin()
    {
        if (_restOrigin.Count > 0) return;
        _restOrigin.Add((Transform, Transform.Rotation));
        if (m_RotaterTargetTransform.IsAlive()) _restOrigin.Add((m_RotaterTargetTransform!, m_RotaterTargetTransform!.Rotation));
        if (m_RotateTargetList is not null)
        {
            for (int i = 0; i < m_RotateTargetList.Count; i++)
            {
                if (m_RotateTargetList[i].IsAlive()) _restOrigin.Add((m_RotateTargetList[i], m_RotateTargetList[i].Rotation));
            }
        }
        for (int k = 0; k < 4; k++)
        {
            PlaceTurned(k);
            _ownRests[k] = RestRotationOf(Transform);
        }
        for (int i = 0; i < _restOrigin.Count; i++) _restOrigin[i].Part.Rotation = _restOrigin[i].Rotation;
    }

    /// <summary>Every part turned <paramref name="quarters"/> quarter turns from where it first stood, then settled as a release settles it.</summary>
    private void PlaceTurned(int quarters)
    {
        for (int i = 0; i < _restOrigin.Count; i++)
        {
            (Transform part, Quaternion origin) = _restOrigin[i];
            if (!part.IsAlive()) continue;
            part.Rotation = origin;
            part.RotateAround(part.Position, Turn.Axis, 90f * quarters);
            // the rotater and its target rest on their own rest rotations, the further parts on local ones
            if (i == 0 || ReferenceEquals(part, m_RotaterTargetTransform)) SetRestRotation(part, GetToQuaternion(RestRotationOf(part)));
            else part.LocalRotation = GetToQuaternion(part.LocalRotation);
        }
    }
}
