using Tessera.Engine.Core;

namespace Tessera.Engine.UI;

/// <summary>
/// Fades a panel and everything under it as one, and decides whether the panel takes pointer input.
/// </summary>
public sealed class FadeGroup : Component
{
    /// <summary>Opacity applied to the whole group, 0 (invisible) to 1.</summary>
    public float alpha = 1f;
    /// <summary>Whether the group's widgets respond to presses.</summary>
    public bool interactable = true;
    /// <summary>Whether the group catches pointer rays (and so hides what lies behind it from them).</summary>
    public bool blocksRaycasts = true;
}
