namespace Tessera.Game.LevelPlay;

/// <summary>What the walking character is doing; its number is the animator's "State" parameter.</summary>
public enum PlayerState
{
    Idle = 0,
    Walk = 1,
    StairsUp = 2,
    StairsDown = 3,
    StairsIdle = 4,
    GrabLadder = 5,
    Climb = 6,
    ClimbOut = 7,
    LadderIdle = 8,
    GrabLadderReverse = 9,
    ClimbOutReverse = 10,
    PushingBox = 11,
}
