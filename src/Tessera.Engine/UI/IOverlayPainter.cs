namespace Tessera.Engine.UI;

/// <summary>
/// Draws above every canvas and above an advert, once per drawing pass (the scene fade is one). Register with
/// <see cref="InterfaceSystem.AddOverlay"/>, usually when the component is enabled, and remove it when disabled.
/// </summary>
public interface IOverlayPainter
{
    void PaintOverlay(DrawList list);
}
