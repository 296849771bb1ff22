using Tessera.Engine.Core;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// Marks a collider that a press on a mechanism passes through, to whatever part lies behind it. A doorway's house
/// is tapped to walk in and never dragged; standing on a part that turns, it can come to stand in front of a
/// handle's grip as the camera sees it, and a press begun there means the grip.
/// </summary>
public sealed class LetsPressesThrough : Component
{
}
