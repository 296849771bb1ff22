using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Maths;
using Tessera.Engine.Scenes;
using Tessera.Game.Core;

namespace Tessera.Game.Interface;

/// <summary>
/// Puts every tutorial hint of the content's building blocks into the hints showcase, each by the piece it teaches,
/// and starts them all, so that their look can be judged side by side. A demonstration piece: no level uses it.
/// </summary>
public sealed class HintShowcase : Component
{
    public Vector3 tapAt;
    public Vector3 handleAt;
    public Vector3 sliderAt;
    public Vector3 rollAt;
    public Vector3 rollDirection;
    public Vector3 unblockAt;
    public Vector3 unblockDirection;

    protected override void Start()
    {
        ContentFolder? content = ContentFolder.Locate();
        if (content is null)
        {
            GameObject.Runtime.Log.Error("The hints showcase found no content folder to take the hint blocks from.");
            return;
        }
        GameAssembly.Register();
        var blocks = new FileSceneSource(content);

        Make<TapTutorial>(blocks, "TapHint", tapAt)?.StartTutorial(false);
        Make<SliderTutorial>(blocks, "SliderHint", sliderAt)?.StartTutorial(true);
        if (Make<CubeRollTutorial>(blocks, "CubeRollHint", rollAt) is { } roll)
        {
            roll.m_directionDrag = rollDirection;
            roll.m_dragDistance = 1f;
            roll.StartTutorial(false);
        }
        if (Make<UnblockSliderTutorial>(blocks, "UnblockSliderHint", unblockAt) is { } unblock)
        {
            unblock.m_directionDrag = unblockDirection;
            unblock.m_dragDistance = 1f;
            unblock.StartTutorial(false);
        }
        // the handle's axis is world −Z: the hint's X axis goes there
        GameObject? handle = blocks.Instantiate("HandleRotateHint", null, handleAt, Rot.Euler(0f, 90f, 0f));
        handle?.GetComponentInChildren<HandleRotateTutorial>()?.StartTutorial(false);
    }

    private static T? Make<T>(FileSceneSource blocks, string block, Vector3 at) where T : Component
        => blocks.Instantiate(block, null, at, Quaternion.Identity)?.GetComponent<T>();
}
