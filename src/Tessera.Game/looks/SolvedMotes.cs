/*
 * Spreads a fixed pool of small fading balls around a point. Begin fills or reuses the pool and
 * places it through Step; the caller then passes Step the seconds since Begin, not a frame delta.
 * Each mote's place and alpha are computed afresh from that time and its index. Running out of
 * time only leaves the motes transparent; End deactivates them and keeps them for the next Begin.
 */
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Looks;

/// <summary>
/// A few small glints of light that rise around the finished goal and fade, the lighter half of the solved
/// moment. They are made on the first moment of a scene and only moved and faded afterwards.
/// </summary>
public sealed class SolvedMotes
{
    public const int Count = 14;
    private const float LifeSeconds = 1.1f;
    /// <summary>
    /// Seconds between starts: the last mote begins at 13 * 0.035 = 0.455 and has faded by 1.555.
    /// </summary>
    private const float Stagger = 0.035f;
    private const float GoldenAngle = 2.39996323f;
    private static readonly Color s_glint = new(1f, 0.96f, 0.86f);

    private readonly GameObject?[] _motes = new GameObject?[Count];
    private readonly Material?[] _materials = new Material?[Count];
    private Vector3 _from;

    public bool IsRunning { get; private set; }

    public void Begin(Vector3 from)
    {
        _from = from;
        for (int i = 0; i < Count; i++)
        {
            GameObject? mote = _motes[i];
            // A destroyed mote is replaced here, and Make renews its material in the same slot.
            if (!mote.IsAlive()) _motes[i] = mote = Make(i);
            mote!.SetActive(true);
        }
        IsRunning = true;
        // Must follow IsRunning, or Step returns early and reused motes keep their old places.
        Step(0f);
    }

    public void Step(float elapsed)
    {
        if (!IsRunning) return;
        for (int i = 0; i < Count; i++)
        {
            GameObject? mote = _motes[i];
            if (!mote.IsAlive()) continue;
            float life = (elapsed - i * Stagger) / LifeSeconds;
            float clamped = Math.Clamp(life, 0f, 1f);
            float angle = i * GoldenAngle;
            // With 14 motes the remainder is 0 for even i and 7 for odd, giving two rings, 0.35
            // and 0.575.
            float radius = 0.35f + 0.45f * ((i * 7 % Count) / (float)Count);
            float rise = 0.25f + (0.9f + 0.5f * (i % 3)) * clamped;
            mote!.Transform.Position = _from + new Vector3(MathF.Cos(angle) * radius, rise, MathF.Sin(angle) * radius);
            // in quickly, out slowly: a glint, not a blink
            float fade = life <= 0f || life >= 1f ? 0f : MathF.Min(1f, life / 0.15f) * (1f - clamped * clamped);
            _materials[i]!.SetFloat("_Alpha", fade);
        }
    }

    public void End()
    {
        IsRunning = false;
        for (int i = 0; i < Count; i++)
        {
            if (_motes[i].IsAlive()) _motes[i]!.SetActive(false);
        }
    }

    private GameObject Make(int index)
    {
        var mote = new GameObject("SolvedMote");
        mote.Transform.LocalScale = new Vector3(0.08f + 0.035f * (index % 3));
        MeshRenderer renderer = mote.AddComponent<MeshRenderer>();
        renderer.mesh = "Ball";
        renderer.color = s_glint;
        renderer.ambientPower = 0.9f;
        renderer.alpha = 0f;
        renderer.renderQueue = 3100;
        renderer.depthWrite = false;
        _materials[index] = renderer.Material;
        return mote;
    }
}
