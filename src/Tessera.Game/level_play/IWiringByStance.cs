namespace Tessera.Game.LevelPlay;

/// <summary>
/// A graph updater whose wiring follows how the character stands, where a ride on a turning part is what changes
/// that (carried round onto a wall, the wall becomes its floor). The level lint's puzzle search keeps the character
/// as it starts, so it cannot judge such a level; the level's recorded solution proves it.
/// </summary>
public interface IWiringByStance
{
}
