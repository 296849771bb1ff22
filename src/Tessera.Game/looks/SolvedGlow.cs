using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Game.Looks;

/// <summary>
/// The structure shown solved: a soft glow that runs out over every piece on screen from where the level was
/// finished, each piece brightening and settling back once as the wave passes it. Every piece is back at its own
/// glow when the wave ends. The pieces are taken as the wave begins, so any level gets it without authoring.
/// </summary>
public sealed class SolvedGlow
{
    public const string AmbientPower = "_AmbientPower";
    /// <summary>How far above its own glow a piece lights up at the crest of the wave.</summary>
    public const float Lift = 0.25f;
    /// <summary>How long one piece takes to light up and settle back.</summary>
    public const float PulseSeconds = 0.8f;
    /// <summary>World units the wave travels a second.</summary>
    public const float Speed = 7f;

    private readonly List<(Material Material, float Idle, float Delay)> _pieces = new();
    private readonly HashSet<Material> _seen = new();
    private float _latestStart;

    public bool IsRunning { get; private set; }
    public int PieceCount => _pieces.Count;

    /// <summary>Starts the wave at <paramref name="from"/>; every piece lights up before <paramref name="seconds"/> are over.</summary>
    public void Begin(IReadOnlyList<MeshRenderer> renderers, Vector3 from, float seconds)
    {
        End();
        _latestStart = MathF.Max(0f, seconds - PulseSeconds);
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            Material m = renderer.Material;
            if (!_seen.Add(m)) continue;
            float delay = MathF.Min(Vector3.Distance(renderer.Transform.Position, from) / Speed, _latestStart);
            _pieces.Add((m, m.GetFloat(AmbientPower), delay));
        }
        IsRunning = true;
    }

    /// <summary>The glow <paramref name="elapsed"/> seconds after the wave began.</summary>
    public void Step(float elapsed)
    {
        if (!IsRunning) return;
        for (int i = 0; i < _pieces.Count; i++)
        {
            (Material m, float idle, float delay) = _pieces[i];
            float p = (elapsed - delay) / PulseSeconds;
            float crest = p <= 0f || p >= 1f ? 0f : MathF.Sin(MathF.PI * p);
            m.SetFloat(AmbientPower, idle + Lift * crest);
        }
    }

    /// <summary>Every piece back at its own glow.</summary>
    public void End()
    {
        for (int i = 0; i < _pieces.Count; i++) _pieces[i].Material.SetFloat(AmbientPower, _pieces[i].Idle);
        _pieces.Clear();
        _seen.Clear();
        IsRunning = false;
    }
}
