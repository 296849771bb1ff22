using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.UI;

namespace Tessera.Game.Interface;

/// <summary>The showcase opens from black, as a scene change does: a full-screen overlay above everything, fading out.</summary>
public sealed class ShowcaseFade : Component, IOverlayPainter
{
    public float seconds = 0.8f;

    private float _alpha = 1f;

    protected override void OnEnable() => GameObject.Runtime.Interface.AddOverlay(this);

    protected override void OnDisable() => GameObject.Runtime.Interface.RemoveOverlay(this);

    protected override void Update()
    {
        _alpha = MathF.Max(0f, _alpha - GameObject.Runtime.Time.DeltaTime / MathF.Max(seconds, 1e-3f));
    }

    public void PaintOverlay(DrawList list)
    {
        if (_alpha > 0f) list.AddFullScreen(new Color(0.07f, 0.07f, 0.10f, _alpha));
    }
}
