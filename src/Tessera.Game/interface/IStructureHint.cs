namespace Tessera.Game.Interface;

/// <summary>
/// A hint a level shows on its structure (a hand over a block, a spinning arrow over a handle). The camera orbit's
/// drag hint waits while one of these shows, so that a new player is never shown two things to do at once.
/// </summary>
public interface IStructureHint
{
    /// <summary>Whether the hint is on screen now.</summary>
    bool IsShowing { get; }
}
