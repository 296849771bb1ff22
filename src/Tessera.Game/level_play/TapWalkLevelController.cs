namespace Tessera.Game.LevelPlay;

/// <summary>
/// A level without a script of its own: a release of the primary pointer is a tap that walks the character.
/// Showcase and fixture scenes use it; real levels have their own controller.
/// </summary>
public sealed class TapWalkLevelController : LevelControllerBase
{
    protected override void Update() => PollTap();
}
