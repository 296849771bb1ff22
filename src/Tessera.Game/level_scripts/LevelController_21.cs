using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The docking level: one tap walks the character, two quick taps steer the porter instead. A press waits
/// <see cref="delay"/> seconds for a second one before it becomes the character's tap; both go to the point pressed.
/// A turn of the bridge drops the tap still waiting and cuts the walks over the bridge's ends. A hint in the channel
/// shows the double tap until the porter has first been sent.
/// </summary>
public sealed class LevelController_21 : LevelControllerBase
{
    public HandleRotateController? m_handleRotater;
    /// <summary>The porter.</summary>
    public MyPlayerControl? m_hanKoControl;
    /// <summary>Seconds a press waits for its second press.</summary>
    public float delay = 0.35f;
    /// <summary>A press is waiting to become the character's tap.</summary>
    public bool one_click;
    /// <summary>When the waiting press was made.</summary>
    public float timer_for_double_click;
    public Vector2 m_mouseDownPostion;
    /// <summary>The double-tap hint down in the channel; hidden once a double tap has sent the porter.</summary>
    public TapTutorial? m_DoubleTapTutorial;

    private Action? _onRotated;

    protected override void Start()
    {
        base.Start();
        ListenForFirstMove(m_handleRotater, _onRotated ??= OnRotated, $"LevelController_21 on '{Name}' has no handle; turns cut no walks.");
        if (!m_hanKoControl.IsAlive()) GameObject.Runtime.Log.Warning($"LevelController_21 on '{Name}' has no porter; double taps steer nothing.");
        if (m_DoubleTapTutorial.IsAlive()) m_DoubleTapTutorial!.StartTutorial(true);
    }

    protected override void Update()
    {
        float now = GameObject.Runtime.Time.Time;
        if (one_click && now - timer_for_double_click > delay)
        {
            one_click = false;
            UpdateTargetPosition2(m_playControl_1, m_mouseDownPostion);
        }
        if (!PrimaryPointer.WentDown(GameObject.Runtime.Input)) return;
        m_mouseDownPostion = PrimaryPointer.Position(GameObject.Runtime.Input);
        if (!one_click || now - timer_for_double_click > delay)
        {
            one_click = true;
            timer_for_double_click = now;
            return;
        }
        one_click = false;
        if (UpdateTargetPosition2(m_hanKoControl, m_mouseDownPostion) && m_DoubleTapTutorial.IsAlive())
            m_DoubleTapTutorial!.GameObject.SetActive(false);
    }

    // a walk must not start over the bridge while it turns: the turn would carry the walk's nodes away
    public override bool IsCanActionUserClickToSearchPath => AllAtRest(m_handleRotater) && base.IsCanActionUserClickToSearchPath;

    /// <summary>Sends <paramref name="a_playControl"/> to the spot under the remembered screen point.</summary>
    public bool UpdateTargetPosition2(MyPlayerControl? a_playControl, Vector2 mousePosition) => TapToWalkAt(a_playControl, mousePosition);

    /// <summary>The bridge has started to turn.</summary>
    public void OnRotated()
    {
        GameObject.Runtime.Log.Info("OnRotated");
        // the press that started the turn is no tap
        one_click = false;
        CutWalk(m_handleRotater, WalkBreaks.CancelSearch | WalkBreaks.Connections | WalkBreaks.Illusions);
        if (m_hanKoControl.IsAlive()) m_hanKoControl!.m_seeker?.CancelCurrentRequest();
    }
}
