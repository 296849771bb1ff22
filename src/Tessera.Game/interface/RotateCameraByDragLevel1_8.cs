namespace Tessera.Game.Interface;

/// <summary>The camera orbit of its level; the same orbit, so that its scene can give it values of its own.</summary>
public class RotateCameraByDragLevel1_8 : DragMouseOrbit
{
}
