using System.Numerics;
using Tessera.Engine.Animation;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Looks;

/// <summary>
/// A small figure made of primitives and posed procedurally. Its parts are ordinary scene objects made on
/// creation (so they ride along with the character, draw like any other mesh and can be inspected in tests);
/// each frame, after the animation state machine has stepped, the motion for the source's "State" is
/// evaluated at the clip's phase and written to the joints. A change of state blends over
/// <see cref="blendSeconds"/>.
/// </summary>
public sealed class Figure : Component
{
    private const float HipsHeight = 0.2f;

    /// <summary>Motion for each "State" value (index = state). The defaults follow the character's states:
    /// idle, walk, stairs up, stairs down, idle on stairs, grab ladder, climb, climb out, still on the ladder,
    /// grab ladder played back, climb out played back, pushing a box.</summary>
    public List<FigureMotion> motionsByState =
    [
        FigureMotion.Stand, FigureMotion.Walk, FigureMotion.StairsUp, FigureMotion.StairsDown, FigureMotion.Stand,
        FigureMotion.GrabLadder, FigureMotion.Climb, FigureMotion.ClimbOut, FigureMotion.LadderHang,
        FigureMotion.GrabLadder, FigureMotion.ClimbOut, FigureMotion.Push,
    ];

    public float blendSeconds = 0.15f;
    public Color tunicColor = new(0.96f, 0.76f, 0.40f);
    public Color skinColor = new(0.99f, 0.86f, 0.77f);
    public Color capColor = new(0.36f, 0.60f, 0.64f);
    public Color scarfColor = new(0.92f, 0.46f, 0.43f);
    public Color legColor = new(0.38f, 0.40f, 0.54f);
    public Color eyeColor = new(0.24f, 0.22f, 0.32f);
    /// <summary>Opacity of the soft shadow under the feet while the figure stands on a floor.</summary>
    public float shadowAlpha = 0.2f;

    private IAnimationStateSource? _source;
    private Component? _sourceComponent;
    private Transform? _hips, _head, _leftArm, _rightArm, _leftLeg, _rightLeg;
    private Material? _shadow;
    private float _shadowVisibility = 1f;

    private FigureMotion _motion;
    private int _state = int.MinValue;
    private float _ownClock;
    private float _blend = 1f;
    private FigurePose _from;
    private FigurePose _current;

    public FigureMotion CurrentMotion => _motion;
    /// <summary>The phase at which the current motion was last posed.</summary>
    public float CurrentPhase { get; private set; }
    public FigurePose CurrentPose => _current;
    public Transform? Hips => _hips;
    public Transform? Head => _head;
    public Transform? LeftArm => _leftArm;
    public Transform? RightArm => _rightArm;
    public Transform? LeftLeg => _leftLeg;
    public Transform? RightLeg => _rightLeg;

    protected override void Awake()
    {
        _hips = Part("Hips", Transform, new Vector3(0f, HipsHeight, 0f), null, default);
        Part("Body", _hips, Vector3.Zero, "FigureBody", tunicColor);
        _head = Part("Head", _hips, new Vector3(0f, FigureMeshes.BodyHeight, 0f), "FigureHead", skinColor);
        Part("Cap", _head, Vector3.Zero, "FigureCap", capColor);
        Part("Eyes", _head, Vector3.Zero, "FigureEyes", eyeColor);
        Part("Scarf", _hips, new Vector3(0f, FigureMeshes.BodyHeight, 0f), "FigureScarf", scarfColor);
        _leftArm = Part("LeftArm", _hips, new Vector3(-0.1f, FigureMeshes.BodyHeight - 0.035f, 0f), "FigureArm", tunicColor);
        _rightArm = Part("RightArm", _hips, new Vector3(0.1f, FigureMeshes.BodyHeight - 0.035f, 0f), "FigureArm", tunicColor);
        _leftLeg = Part("LeftLeg", _hips, new Vector3(-0.045f, 0.005f, 0f), "FigureLeg", legColor);
        _rightLeg = Part("RightLeg", _hips, new Vector3(0.045f, 0.005f, 0f), "FigureLeg", legColor);
        MeshRenderer shadow = Part("Shadow", Transform, new Vector3(0f, 0.004f, 0f), "FigureShadow", new Color(0.22f, 0.18f, 0.34f)).GameObject.GetComponent<MeshRenderer>()!;
        shadow.renderQueue = 2600;
        shadow.depthWrite = false;
        shadow.alpha = shadowAlpha;
        _shadow = shadow.Material;
        _current = FigureMotions.Evaluate(FigureMotion.Stand, 0f);
        Apply(_current);
    }

    private Transform Part(string name, Transform parent, Vector3 localPosition, string? mesh, Color color)
    {
        // made in this figure's own runtime and scene, whichever runtime is current on the thread
        GameObject go = GameObject.CreateChild(parent, name);
        go.Layer = GameObject.Layer;
        go.Transform.LocalPosition = localPosition;
        if (mesh is not null)
        {
            MeshRenderer renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.color = color;
            renderer.materialName = "Figure" + name;
        }
        return go.Transform;
    }

    protected override void LateUpdate()
    {
        IAnimationStateSource? source = FindSource();
        int state = source?.State ?? 0;
        float singleSpeed = source?.SingleSpeed ?? 1f;
        float clipTime = source?.ClipTime ?? -1f;
        float dt = GameObject.Runtime.Time.DeltaTime;
        Pose(state, singleSpeed, clipTime, dt);
    }

    /// <summary>Poses the figure for one frame; the per-frame step calls this with the source's values.</summary>
    public void Pose(int state, float singleSpeed, float clipTime, float deltaTime)
    {
        FigureMotion motion = state >= 0 && state < motionsByState.Count ? motionsByState[state] : FigureMotion.Stand;
        bool backwards = singleSpeed < 0f;
        if (state != _state)
        {
            if (_state != int.MinValue)
            {
                _from = _current;
                _blend = blendSeconds > 0f ? 0f : 1f;
            }
            _state = state;
            _motion = motion;
            _ownClock = backwards && !FigureMotions.IsLooping(motion) ? 1f : 0f;
        }
        else
        {
            _ownClock += deltaTime / FigureMotions.ClipSeconds(motion) * (backwards ? -1f : 1f);
        }

        float time = clipTime >= 0f ? clipTime : _ownClock;
        float phase = FigureMotions.IsLooping(motion) ? time - MathF.Floor(time) : Math.Clamp(time, 0f, 1f);
        CurrentPhase = phase;
        FigurePose target = FigureMotions.Evaluate(motion, phase);

        if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + deltaTime / blendSeconds);
            float t = _blend * _blend * (3f - 2f * _blend);
            _current = FigurePose.Lerp(_from, target, t);
        }
        else
        {
            _current = target;
        }
        Apply(_current);

        // The shadow belongs on a floor: it fades while the figure hangs on a ladder.
        float shadowTarget = FigureMotions.StandsOnFloor(motion) ? 1f : 0f;
        _shadowVisibility = Mathx.MoveTowards(_shadowVisibility, shadowTarget, deltaTime * 4f);
        _shadow?.SetFloat("_Alpha", shadowAlpha * _shadowVisibility);
    }

    private void Apply(in FigurePose pose)
    {
        if (_hips is null) return;
        _hips.SetLocalPositionAndRotation(new Vector3(0f, HipsHeight, 0f) + pose.HipsOffset, Rot.Euler(pose.Lean, pose.Twist, 0f));
        _head!.LocalRotation = Rot.Euler(pose.HeadPitch, pose.HeadTurn, 0f);
        _leftArm!.LocalRotation = Rot.Euler(pose.LeftArm, 0f, -pose.LeftArmSpread);
        _rightArm!.LocalRotation = Rot.Euler(pose.RightArm, 0f, pose.RightArmSpread);
        _leftLeg!.LocalRotation = Rot.Euler(pose.LeftLeg, 0f, 0f);
        _rightLeg!.LocalRotation = Rot.Euler(pose.RightLeg, 0f, 0f);
    }

    private IAnimationStateSource? FindSource()
    {
        if (_source is not null && _sourceComponent.IsAlive()) return _source;
        _source = GetComponent<IAnimationStateSource>() ?? GetComponentInParent<IAnimationStateSource>();
        _sourceComponent = _source as Component;
        return _source;
    }
}
