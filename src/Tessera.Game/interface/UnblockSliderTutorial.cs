namespace Tessera.Game.Interface;

/// <summary>The sliding-block hint: the hand drags a block along its track, again and again, until hidden.</summary>
public class UnblockSliderTutorial : DragTutorial
{
}
