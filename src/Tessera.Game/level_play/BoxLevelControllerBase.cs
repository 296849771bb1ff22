using Tessera.Engine.Core;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The controller of a level with boxes: a press may start a push, a release walks the character, and no tap walks
/// while a push runs (the press that started it is released mid-push and must not send the character elsewhere).
/// </summary>
public abstract class BoxLevelControllerBase : LevelControllerBase
{
    /// <summary>The level's updater, which knows the boxes and the nodes they stand on.</summary>
    protected abstract BoxGraphUpdaterBase? BoxUpdater { get; }

    protected override void Update() => PollPushAndTap();

    /// <summary>No box of the level is being pushed and the character is not pushing.</summary>
    protected bool NoPushRuns
    {
        get
        {
            if (m_playControl_1.IsAlive() && m_playControl_1!.m_playerState == PlayerState.PushingBox) return false;
            BoxGraphUpdaterBase? updater = BoxUpdater;
            if (updater is null) return true;
            for (int i = 0; i < updater.m_BoxList.Count; i++)
            {
                MovableBox box = updater.m_BoxList[i];
                if (box.IsAlive() && box.m_boxState == MovableBox.BoxState.PushingBy) return false;
            }
            return true;
        }
    }

    public override void SetActiveBoxBottomPointNode(bool isActive, MovableBox theHitBox)
    {
        BoxGraphUpdaterBase? updater = BoxUpdater;
        if (updater.IsAlive()) updater!.SetActiveNodesUnderBox(isActive, theHitBox);
    }
}
