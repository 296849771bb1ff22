using Tessera.Engine.Core;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// Marks every piece drawn under a part the player moves, so the renderer sets it apart from the fixed structure
/// (a groove in from each cell's edge). Mechanisms mark themselves, so no level marks anything by hand.
/// </summary>
public static class MovingTrim
{
    public const string Trim = "_Trim";

    public static void Mark(Transform own)
    {
        foreach (MeshRenderer renderer in own.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.Material.SetFloat(Trim, 1f);
        }
    }
}
