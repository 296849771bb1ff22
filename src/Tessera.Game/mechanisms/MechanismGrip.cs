using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;
using Tessera.Engine.Simulation;
using Tessera.Game.Core;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>What the pointer asks of a held mechanism this frame.</summary>
public enum GripStep
{
    /// <summary>The mechanism may not move now: a hold under way has been dropped where it stands.</summary>
    Stopped,
    None,
    Press,
    Drag,
    Release,
}

/// <summary>The three moments of a hold, which the grip hands to its mechanism.</summary>
public interface IGripHandler
{
    void Press(Vector2 pointer);
    void Drag(Vector2 pointer);
    void Release();
}

/// <summary>How a press finds the mechanism's own part.</summary>
public enum PressRay
{
    /// <summary>The ray stops only on the mask's layers; any hit starts a new touch's counting.</summary>
    OnMaskLayers,
    /// <summary>The ray stops at whatever lies in front; only a part of the mechanism on a mask layer counts.</summary>
    FirstHitOnMaskLayer,
}

/// <summary>
/// The player's hold on one mechanism: the gates that keep it still, the press on its own part or one below it, the
/// moved-once and "obviously" counting of a touch and the cog's clicks. The mechanism keeps what it holds
/// (its <c>hitObject</c>); the grip tells it what to do with it.
/// </summary>
public sealed class MechanismGrip
{
    private readonly Component _owner;
    private readonly List<RaycastHit> _hits = new();
    private IMechanismLook? _look;
    private bool _trimmed;

    public MechanismGrip(Component owner, CogClicks cog)
    {
        _owner = owner;
        Cog = cog;
    }

    public CogClicks Cog { get; }

    /// <summary>The glow of the mechanism's parts while it is held.</summary>
    public HoldGlow Glow { get; } = new();

    /// <summary>The moved callback has been raised in this touch.</summary>
    public bool MovedOnce { get; private set; }

    /// <summary>The touch has moved the mechanism far enough to count as meant (sliders count it once).</summary>
    public bool ObviousOnce { get; private set; }

    /// <summary>This touch's movement: the signed sum of the turn, or the distance from where the press found the part.</summary>
    public float Total { get; private set; }

    /// <summary>
    /// The per-frame gates, then the step the primary pointer asks for. With a level panel open or the mechanism
    /// disabled the hold is dropped; while a stay checker is occupied the look shows it blocked and the hold is
    /// dropped; else a blocked look comes back.
    /// </summary>
    public GripStep Poll(ref GameObject? held, bool enabled, bool blocked, IMechanismLook? look, bool mayPress, out Vector2 pointer)
    {
        pointer = default;
        _look = look;
        if (!_trimmed)
        {
            _trimmed = true;
            MovingTrim.Mark(_owner.Transform);
        }
        if (MechanismGate.IsLevelPanelOpen() || !enabled)
        {
            held = null;
            Glow.Settle();
            return GripStep.Stopped;
        }
        if (blocked)
        {
            look?.Show(MechanismLookState.Blocked, true);
            held = null;
            Glow.Settle();
            return GripStep.Stopped;
        }
        if (look is not null && look.Shown == MechanismLookState.Blocked) look.Show(MechanismLookState.Idle, true);

        var input = _owner.GameObject.Runtime.Input;
        pointer = PrimaryPointer.Position(input);
        bool holding = held.IsAlive();
        if (PrimaryPointer.WentDown(input) && mayPress && !holding) return GripStep.Press;
        if (PrimaryPointer.IsHeld(input) && holding) return GripStep.Drag;
        if (PrimaryPointer.WentUp(input) && holding) return GripStep.Release;
        return GripStep.None;
    }

    /// <summary>The per-frame step of a held mechanism: <see cref="Poll"/>, then the moment it asks for, handed to <paramref name="handler"/>.</summary>
    public GripStep Run(ref GameObject? held, bool enabled, bool blocked, IMechanismLook? look, bool mayPress, IGripHandler handler)
    {
        GripStep step = Poll(ref held, enabled, blocked, look, mayPress, out Vector2 pointer);
        if (step == GripStep.Press) handler.Press(pointer);
        else if (step == GripStep.Drag) handler.Drag(pointer);
        else if (step == GripStep.Release) handler.Release();
        return step;
    }

    /// <summary>
    /// A press: casts the ray from the camera through <paramref name="pointer"/> and holds what it hit when that is
    /// <paramref name="own"/> or lies below it. True when the mechanism is now held.
    /// </summary>
    public bool TryPress(ref GameObject? held, ref Camera? cam, Vector2 pointer, Transform own, LayerMaskValue mask, PressRay ray, out RaycastHit hit)
    {
        MovedOnce = false;
        ObviousOnce = false;
        hit = default;
        if (!cam.IsAlive()) cam = Camera.Main;
        if (cam is null) return false;
        Ray pressRay = cam.ScreenPointToRay(pointer);
        if (ray == PressRay.OnMaskLayers)
        {
            if (!FirstHit(pressRay, mask, out hit)) return false;
            StartCounting();
            held = hit.GameObject;
            if (held.Transform.IsChildOf(own))
            {
                Glow.Light(own, _look);
                return true;
            }
            held = null;
            return false;
        }
        if (!FirstHit(pressRay, LayerMask.DefaultRaycastLayers, out hit)) return false;
        GameObject pressed = hit.GameObject;
        if (!pressed.Transform.IsChildOf(own) || !mask.Contains(pressed.Layer))
        {
            held = null;
            return false;
        }
        held = pressed;
        StartCounting();
        Glow.Light(own, _look);
        return true;
    }

    /// <summary>The nearest hit of the press's ray on <paramref name="layers"/>, past whatever lets presses through.</summary>
    private bool FirstHit(Ray pressRay, int layers, out RaycastHit hit)
    {
        int count = _owner.GameObject.Runtime.Physics.RaycastAll(pressRay, _hits, float.PositiveInfinity, layers);
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].GameObject.GetComponent<LetsPressesThrough>() is not null) continue;
            hit = _hits[i];
            _hits.Clear();
            return true;
        }
        hit = default;
        _hits.Clear();
        return false;
    }

    /// <summary>A drag frame moved the part by <paramref name="moved"/>: the moved callback, once per touch, past <paramref name="threshold"/>.</summary>
    public void NoteMoved(float moved, float threshold, Action? listeners, string listName)
    {
        if (MathF.Abs(moved) <= threshold || listeners is null || MovedOnce) return;
        MovedOnce = true;
        Callbacks.Run(listeners, _owner, listName);
    }

    /// <summary>A turning frame: adds the turn; every frame whose total is past <paramref name="obvious"/> raises the callback.</summary>
    public void NoteTurn(float turn, float obvious, Action? listeners, string listName)
    {
        Total += turn;
        if (MathF.Abs(Total) > obvious) Callbacks.Run(listeners, _owner, listName);
    }

    /// <summary>A sliding frame ends <paramref name="distance"/> from the press; the first past <paramref name="obvious"/> raises the callback.</summary>
    public void NoteSlide(float distance, float obvious, Action? listeners, string listName)
    {
        Total = distance;
        if (ObviousOnce || Total <= obvious) return;
        ObviousOnce = true;
        Callbacks.Run(listeners, _owner, listName);
    }

    /// <summary>The cog's click for this drag frame.</summary>
    public void ClickCog() => Cog.Step(Total, _owner.GameObject.Runtime.Time.Time);

    /// <summary>The finger has lifted: the next touch may raise its moved callback again.</summary>
    public void Release(ref GameObject? held)
    {
        held = null;
        Glow.Settle();
        MovedOnce = false;
    }

    private void StartCounting()
    {
        Total = 0f;
        Cog.Reset();
    }
}
