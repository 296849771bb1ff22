using Tessera.Desktop.Platform;
using Tessera.Engine;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Something drawn over the 3D scene in window pixels, in the order the layers were added: the interface
/// widgets, then the full-screen fade above everything.
/// </summary>
internal interface IScreenLayer
{
    void Draw(Runtime runtime, in Letterbox area);
}
