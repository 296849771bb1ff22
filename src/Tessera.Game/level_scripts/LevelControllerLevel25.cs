using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Game.Interface;
using Tessera.Game.LevelPlay;
using Tessera.Game.Mechanisms;

namespace Tessera.Game.LevelScripts;

/// <summary>
/// The sliding-block level, where the unblock slider is learnt. A tap walks the character while no block glides; a
/// block that starts to move cuts the walk over its joins. The drag hint shows from the start and goes for good once
/// a block has been slid far.
/// </summary>
public sealed class LevelControllerLevel25 : LevelControllerBase
{
    /// <summary>Every block of the board, the walk part among them.</summary>
    public List<UnblockSlider> m_SliderList = new();
    public UnblockSliderTutorial? m_UnblockSliderTutorial;
    /// <summary>The board's first cell (lowest x and z), in the blocks' parent.</summary>
    public Transform? m_OriginCube;
    public int columnCount = 6;
    public int rowCount = 6;

    private Action? _onSliderMovedObviously;

    protected override void Start()
    {
        base.Start();
        _onSliderMovedObviously ??= OnSliderMovedObviously;
        Vector3 origin = m_OriginCube.IsAlive() ? m_OriginCube!.LocalPosition : Vector3.Zero;
        if (!m_OriginCube.IsAlive()) GameObject.Runtime.Log.Warning($"LevelControllerLevel25 on '{Name}' has no origin cube; the board starts at its parent's origin.");
        for (int i = 0; i < m_SliderList.Count; i++)
        {
            UnblockSlider slider = m_SliderList[i];
            if (!slider.IsAlive()) continue;
            FillCellCentres(slider, origin);
            slider.OnSliderMoved += slider.SliderMovedCallBack;
            slider.OnSliderMovedObviously += _onSliderMovedObviously;
        }
        if (m_UnblockSliderTutorial.IsAlive()) m_UnblockSliderTutorial!.StartTutorial(false);
    }

    public override bool IsCanActionUserClickToSearchPath
    {
        get
        {
            for (int i = 0; i < m_SliderList.Count; i++)
            {
                if (m_SliderList[i].IsAlive() && !((IMechanism)m_SliderList[i]).IsAtRest) return false;
            }
            return base.IsCanActionUserClickToSearchPath;
        }
    }

    protected override void Update()
    {
        if (IsCanActionUserClickToSearchPath) PollTap();
    }

    /// <summary>A block has been slid far: the hint has done its work.</summary>
    public void OnSliderMovedObviously()
    {
        if (m_UnblockSliderTutorial.IsAlive()) m_UnblockSliderTutorial!.GameObject.SetActive(false);
    }

    private void FillCellCentres(UnblockSlider slider, Vector3 origin)
    {
        slider.m_RectCenterPositionList.Clear();
        Vector3 at = slider.Transform.LocalPosition;
        if (slider.m_sliderDirectionType == UnblockSlider.SliderDirectionType.FORWARD)
        {
            for (int i = 0; i < rowCount; i++) slider.m_RectCenterPositionList.Add(new Vector3(at.X, 0f, origin.Z + i));
        }
        else if (slider.m_sliderDirectionType == UnblockSlider.SliderDirectionType.RIGHT)
        {
            for (int i = 0; i < columnCount; i++) slider.m_RectCenterPositionList.Add(new Vector3(origin.X + i, 0f, at.Z));
        }
    }
}
