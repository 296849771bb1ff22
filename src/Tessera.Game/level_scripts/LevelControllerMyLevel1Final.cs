using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The handle level: taps walk the character as in every level, but not while the handle is held or settling. As
/// soon as the part starts to turn, the walk is cut where it crossed the part; the turning hint goes once the handle
/// has been turned far enough to show the player has found it.
/// </summary>
public sealed class LevelControllerMyLevel1Final : LevelControllerBase
{
    public HandleRotateController? m_rotater;
    public HandleRotateTutorial? handleRotateTutorial;

    private Action? _onRotated;
    private Action? _onRotaterObviously;

    protected override void Start()
    {
        base.Start();
        if (ListenForFirstMove(m_rotater, _onRotated ??= OnRotated, $"LevelControllerMyLevel1Final on '{Name}' has no handle; nothing will cut the walk."))
        {
            m_rotater!.OnRotaterObviously += _onRotaterObviously ??= OnRotaterObviously;
        }
        if (handleRotateTutorial.IsAlive()) handleRotateTutorial!.StartTutorial(false);
    }

    protected override void Update() => PollTap();

    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_rotater) && base.IsCanActionUserClickToSearchPath;

    /// <summary>The part has started to turn: the walk must not go on over the joins it is taking away.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(m_rotater, WalkBreaks.CancelSearch | WalkBreaks.Illusions | WalkBreaks.Connections);
    }

    /// <summary>The handle has been turned far enough: the player has found it, the hint can go.</summary>
    public void OnRotaterObviously()
    {
        GameObject.Runtime.Log.Info("OnRotaterObviously");
        if (handleRotateTutorial.IsAlive()) handleRotateTutorial!.FadeOut();
    }
}
