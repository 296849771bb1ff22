using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.UI;

namespace Tessera.Game.Interface;

/// <summary>
/// The black overlay of a change of scene, drawn over everything (the interface and an advert too). It darkens
/// over <see cref="fadeDuration"/>, tells the <see cref="MySceneManager"/> beside it when the screen is dark,
/// waits for the new scene, then clears over the same time. Its opacity is stepped by frame time and not
/// clamped, so the last step of a fade may pass 1 or 0; what is drawn is clamped.
/// </summary>
public sealed class FadeTransition : Component, IOverlayPainter
{
    public enum Status
    {
        FadeOutWait = 0,
        FadeOut = 1,
        FadeInWait = 2,
        FadeIn = 3,
    }

    /// <summary>Seconds for a full fade out, and again for the fade in.</summary>
    public float fadeDuration = 0.4f;

    private float _fadeAlpha;
    private bool _isFading;
    private Status _status = Status.FadeOutWait;

    /// <summary>Opacity of the black overlay now.</summary>
    public float FadeAlpha => _fadeAlpha;

    /// <summary>The overlay is drawn and animated.</summary>
    public bool IsFading => _isFading;

    public Status CurrentStatus => _status;

    public void FadeOut()
    {
        _fadeAlpha = 0f;
        _isFading = true;
        _status = Status.FadeOut;
    }

    public void FadeIn() => _status = Status.FadeIn;

    protected override void OnEnable() => GameObject.Runtime.Interface.AddOverlay(this);

    protected override void OnDisable() => GameObject.Runtime.Interface.RemoveOverlay(this);

    protected override void Update()
    {
        if (!_isFading) return;
        switch (_status)
        {
            case Status.FadeOut:
                if (_fadeAlpha != 1f) _fadeAlpha += Step();
                if (_fadeAlpha >= 1f)
                {
                    _status = Status.FadeInWait;
                    MySceneManager? manager = GetComponent<MySceneManager>();
                    if (manager.IsAlive()) manager!.FadeOutEnd();
                    else GameObject.Runtime.Log.Warning($"FadeTransition on '{Name}': no MySceneManager beside it; the screen stays dark.");
                }
                break;
            case Status.FadeIn:
                if (_fadeAlpha != 0f) _fadeAlpha -= Step();
                if (_fadeAlpha <= 0f)
                {
                    _isFading = false;
                    _status = Status.FadeOutWait;
                }
                break;
        }
    }

    /// <summary>This frame's share of a full fade; a fade of no length (or a negative one) is done in one step.</summary>
    private float Step() => fadeDuration > 0f ? Engine.Timing.Time.DeltaTime / fadeDuration : 1f;

    public void PaintOverlay(DrawList list)
    {
        if (!_isFading) return;
        list.AddFullScreen(new Color(0f, 0f, 0f, Mathx.Clamp01(_fadeAlpha)));
    }
}
