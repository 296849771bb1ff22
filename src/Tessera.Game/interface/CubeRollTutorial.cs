namespace Tessera.Game.Interface;

/// <summary>The rolling-block hint: the hand drags along the roll the level wants, again and again, until hidden.</summary>
public class CubeRollTutorial : DragTutorial
{
}
