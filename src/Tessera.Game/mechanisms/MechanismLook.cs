using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms;

/// <summary>The three looks of a part the player holds, numbered as every mechanism's own look state numbers them.</summary>
public enum MechanismLookState
{
    Idle = 0,
    Pressing = 1,
    Blocked = 2,
}

/// <summary>
/// The looks of a held mechanism (the handle's arms, a rotater's or slider's gear wheels): what its grip asks for,
/// and the effects the one change table below plays.
/// </summary>
public interface IMechanismLook
{
    MechanismLookState Shown { get; }

    void Show(MechanismLookState state, bool animate);

    /// <summary>The glow of a press (with whatever the look records as the hold begins).</summary>
    void Highlight();

    void Unhighlight();

    /// <summary>Drawn in or folded away: the mechanism may not move.</summary>
    void Withdraw(bool animate);

    void Restore(bool animate);
}

/// <summary>The one table of look changes that every held mechanism's look follows.</summary>
public static class MechanismLookChanges
{
    /// <summary>Plays the effects of the change from <paramref name="from"/> to <paramref name="to"/>; the forbidden change only logs <paramref name="forbiddenLine"/>.</summary>
    public static void Play(IMechanismLook look, MechanismLookState from, MechanismLookState to, bool animate, Component owner, string forbiddenLine)
    {
        if (from == to) return;
        switch (from, to)
        {
            case (MechanismLookState.Idle, MechanismLookState.Pressing):
                look.Highlight();
                break;
            case (MechanismLookState.Pressing, MechanismLookState.Idle):
                look.Unhighlight();
                break;
            case (MechanismLookState.Idle, MechanismLookState.Blocked):
                look.Withdraw(animate);
                break;
            case (MechanismLookState.Pressing, MechanismLookState.Blocked):
                look.Unhighlight();
                look.Withdraw(animate);
                break;
            case (MechanismLookState.Blocked, MechanismLookState.Idle):
                look.Restore(animate);
                break;
            case (MechanismLookState.Blocked, MechanismLookState.Pressing):
                owner.GameObject.Runtime.Log.Error(forbiddenLine);
                break;
        }
    }
}
