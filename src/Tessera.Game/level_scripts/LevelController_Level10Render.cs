using Tessera.Engine.Core;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The three-landings level: a press walks the character; a turn of the stairs cuts a walk that was about to cross
/// one of their illusions where it stands.
/// </summary>
public sealed class LevelController_Level10Render : LevelControllerBase
{
    public RotateController? m_rotater;

    private Action? _onRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_rotater, _onRotated ??= OnRotated, $"LevelController_Level10Render on '{Name}' has no rotater; turns cut no walks.");
    }

    // a press, not a release, walks the character here
    protected override void Update()
    {
        if (PrimaryPointer.WentDown(GameObject.Runtime.Input)) UpdateTargetPosition(m_playControl_1);
    }

    /// <summary>The stairs have started to turn: a walk over one of their illusions stops short of it.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        CutWalk(m_rotater, WalkBreaks.Stairs);
    }
}
