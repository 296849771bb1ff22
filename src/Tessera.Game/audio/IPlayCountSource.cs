namespace Tessera.Game.Audio;

/// <summary>The stored play count (levels completed, ever) as the music reads it; the game progress store implements it.</summary>
public interface IPlayCountSource
{
    int LoadPlayCount();
}
