namespace Tessera.Game.LevelPlay;

/// <summary>
/// A graph updater whose wiring follows how the character stands, where a ride on a turning part is what changes
/// that (carried round onto a wall, the wall becomes its floor). The level lint's puzzle search then keeps the
/// character's stance as part of its state and turns it with every move that carries the node it stands on.
/// </summary>
public interface IWiringByStance
{
}
