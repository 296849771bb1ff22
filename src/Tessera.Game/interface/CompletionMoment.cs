using System.Globalization;
using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Game.Audio;
using Tessera.Game.Looks;

namespace Tessera.Game.Interface;

/// <summary>
/// The short moment between finishing a level and its completion card: the structure glows once from the goal
/// outwards, a few glints rise there and a soft shimmer plays; then the card (and an advert, when one is due)
/// comes. The level interface adds it the first time a level is finished, so no scene carries it.
/// </summary>
public sealed class CompletionMoment : Component
{
    /// <summary>How long the moment lasts before the card.</summary>
    public const float Seconds = 1.6f;

    private readonly SolvedGlow _glow = new();
    private readonly SolvedMotes _motes = new();
    private LevelUIManager? _ui;
    private float _elapsed;

    public bool IsPlaying { get; private set; }

    /// <summary>Plays the moment from <paramref name="from"/> and then shows <paramref name="ui"/>'s card.</summary>
    public void Play(LevelUIManager ui, Vector3 from)
    {
        if (IsPlaying) return;
        _ui = ui;
        _elapsed = 0f;
        IsPlaying = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"CompletionMoment: the level is solved; the card follows in {Seconds:0.0} s"));
        _glow.Begin(RenderWorld.Of(GameObject.Runtime).Renderers, from, Seconds);
        _motes.Begin(from);
        SEManager.Instance?.PlaySE(SoundNames.LevelSolved, 0f, 1f, 0.6f);
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _elapsed += GameObject.Runtime.Time.DeltaTime;
        _glow.Step(_elapsed);
        _motes.Step(_elapsed);
        if (_elapsed < Seconds) return;

        IsPlaying = false;
        _glow.End();
        _motes.End();
        if (_ui.IsAlive()) _ui!.ShowtCompleteUIGroup();
    }

    protected override void OnDestroy()
    {
        _glow.End();
        IsPlaying = false;
    }

    private Engine.Diagnostics.Logger Log => GameObject.Runtime.Log;
}
