namespace Tessera.Game.Progress;

/// <summary>The level the player goes on with, as kept under "NEXT_PLAY_LEVEL_KEY".</summary>
public sealed class NextPlayLevel
{
    public int levelIndex = 1;
}
