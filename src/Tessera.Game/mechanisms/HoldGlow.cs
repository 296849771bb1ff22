using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// The glow of every held mechanism: while the player holds it, each part drawn under the mechanism lights up a
/// little above its own idle glow, and settles back when the hold ends. Parts of the mechanism's own look (a
/// handle's head, a slider's gear wheels) keep the glow that look plays, so the two never tween one value.
/// The parts are found on the first press, so a level gets the glow without authoring anything.
/// </summary>
public sealed class HoldGlow
{
    public const string AmbientPower = "_AmbientPower";
    /// <summary>How far above its idle glow a held part lights up.</summary>
    public const float Lift = 0.22f;
    private const float Seconds = 0.15f;

    private readonly List<(Material Material, float Idle)> _parts = new();
    // one tween a part each way, made on the first hold and played again after, so holding makes no objects
    private readonly List<Tween?> _lighting = new();
    private readonly List<Tween?> _settling = new();
    private bool _found;

    public bool IsLit { get; private set; }

    /// <summary>The hold began on the mechanism under <paramref name="own"/>; <paramref name="look"/> glows on its own.</summary>
    public void Light(Transform own, IMechanismLook? look)
    {
        if (!_found) Find(own, look);
        if (IsLit) return;
        IsLit = true;
        Play(_lighting, _settling, Lift);
    }

    /// <summary>The hold ended, however it ended.</summary>
    public void Settle()
    {
        if (!IsLit) return;
        IsLit = false;
        Play(_settling, _lighting, 0f);
    }

    private void Find(Transform own, IMechanismLook? look)
    {
        _found = true;
        Transform? lookRoot = (look as Component)?.Transform;
        foreach (MeshRenderer renderer in own.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (lookRoot is not null && renderer.Transform.IsChildOf(lookRoot)) continue;
            Material m = renderer.Material;
            _parts.Add((m, m.GetFloat(AmbientPower)));
            _lighting.Add(null);
            _settling.Add(null);
        }
    }

    private void Play(List<Tween?> tweens, List<Tween?> others, float lift)
    {
        for (int i = 0; i < others.Count; i++) others[i]?.Kill();
        for (int i = 0; i < _parts.Count; i++)
        {
            Tween? kept = tweens[i];
            if (kept is not null)
            {
                kept.Restart();
                continue;
            }
            (Material m, float idle) = _parts[i];
            tweens[i] = m.TweenFloat(AmbientPower, idle + lift, Seconds).SetEase(Ease.OutCubic);
        }
    }
}
