using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A plate held down for as long as something heavy enough stands on it: a box on its cell, or the character right
/// on its centre. It sinks when the first of them arrives and rises when the last has left; the level reads
/// <see cref="isTriggered"/>.
/// </summary>
public class HoldPlateCheckerBase : MechanismCheckerBase
{
    private const float BoxReach = 0.95f;
    private const float WalkerReach = 0.1f;

    /// <summary>Held down now.</summary>
    public bool isTriggered;

    private readonly HashSet<Collider> _holding = new();

    protected override void OnTriggerEnter(Collider other) => Weigh(other);

    protected override void OnTriggerStay(Collider other) => Weigh(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (_holding.Remove(other) && _holding.Count == 0) Release();
    }

    private void Weigh(Collider other)
    {
        bool holds = Holds(other);
        if (holds && _holding.Add(other) && _holding.Count == 1) Press();
        else if (!holds && _holding.Remove(other) && _holding.Count == 0) Release();
    }

    private bool Holds(Collider other)
    {
        float reach;
        System.Numerics.Vector3 at;
        MovableBox? box = other.Transform.Parent?.GameObject.GetComponent<MovableBox>();
        if (box is not null)
        {
            reach = BoxReach;
            at = box.GetBottomCenterWorldPosition();
        }
        else if (other.GetComponent<MyPlayerControl>() is { } walker)
        {
            reach = WalkerReach;
            at = walker.Transform.Position;
        }
        else
        {
            return false;
        }
        return System.Numerics.Vector3.DistanceSquared(at, Transform.Position) <= reach * reach;
    }

    private void Press()
    {
        isTriggered = true;
        SelfMoveDown();
        OnHeldChanged(true);
    }

    private void Release()
    {
        isTriggered = false;
        SelfMoveUp();
        OnHeldChanged(false);
    }

    /// <summary>The plate has just been pressed (<paramref name="held"/>) or let go; a plate that moves a part does it here.</summary>
    protected virtual void OnHeldChanged(bool held)
    {
    }
}
