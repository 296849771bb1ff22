using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Tweening;

namespace Tessera.Game.LevelPlay;

/// <summary>
/// The tap feedback: an inner mark that fades out on the tapped block and an outer ring, facing the camera, that
/// grows and fades. A new tap while it runs restarts both from their start values.
/// </summary>
public class TapIndicatorBehaviour : Component
{
    private const string AlphaProperty = "_Alpha";

    public GameObject? m_InsideCircle;
    public GameObject? m_OutsideCircle;
    public Material? m_InsideCircleMaterial;
    public float m_InsideCircleStartAlpha;
    public Material? m_OutSideCircleMaterial;
    public Vector3 m_OutSideCircleStartScale;
    public float m_OutSideCircleStartAlpha;
    /// <summary>Fade time of the inner mark, seconds.</summary>
    public float m_animateToDisappearDuration = 0.5f;
    /// <summary>Fade and growth time of the ring, seconds.</summary>
    public float m_animateToDisappearDurationOutside = 0.6f;
    private Tween? m_TweenAlpha;
    private Tween? m_TweenAlpha2;
    private Tween? m_TweenScale;
    /// <summary>The ring grows to this multiple of its start scale.</summary>
    public float m_ScaleFactor = 1.5f;
    private Camera? m_MainCamera;

    private Action? _hideInside;
    private Action? _hideOutside;

    protected override void Awake()
    {
        if (m_InsideCircle.IsAlive())
        {
            m_InsideCircleMaterial = RendererMaterial.InstanceOf(m_InsideCircle!);
            m_InsideCircleStartAlpha = m_InsideCircleMaterial.GetFloat(AlphaProperty);
        }
        if (m_OutsideCircle.IsAlive())
        {
            m_OutSideCircleMaterial = RendererMaterial.InstanceOf(m_OutsideCircle!);
            m_OutSideCircleStartAlpha = m_OutSideCircleMaterial.GetFloat(AlphaProperty);
            m_OutSideCircleStartScale = m_OutsideCircle!.Transform.LocalScale;
        }
        m_MainCamera = Camera.Main;
        if (m_InsideCircle.IsAlive()) m_InsideCircle!.SetActive(false);
        if (m_OutsideCircle.IsAlive()) m_OutsideCircle!.SetActive(false);
    }

    /// <summary>
    /// Runs the feedback. The caller has placed and turned this object already; <paramref name="OutSideCirclePosition"/>
    /// is where the ring goes (just in front of the camera's near plane, so no block hides it).
    /// </summary>
    public void StartTapEffect(Vector3 OutSideCirclePosition)
    {
        if (!m_MainCamera.IsAlive()) m_MainCamera = Camera.Main;

        if (m_OutsideCircle.IsAlive() && m_MainCamera is not null) m_OutsideCircle!.Transform.Rotation = m_MainCamera.Transform.Rotation;

        if (m_InsideCircle.IsAlive() && m_InsideCircleMaterial is not null)
        {
            m_TweenAlpha?.Kill();
            m_InsideCircle!.SetActive(true);
            m_InsideCircleMaterial.SetFloat(AlphaProperty, m_InsideCircleStartAlpha);
            m_TweenAlpha = m_InsideCircleMaterial.TweenFloat(AlphaProperty, 0f, m_animateToDisappearDuration)
                .SetEase(Ease.OutCubic)
                .DiesWith(m_InsideCircle)
                .OnComplete(_hideInside ??= HideInside);
        }

        if (m_OutsideCircle.IsAlive() && m_OutSideCircleMaterial is not null)
        {
            Transform ring = m_OutsideCircle!.Transform;
            ring.Position = OutSideCirclePosition;
            m_OutsideCircle.SetActive(true);
            ring.LocalScale = m_OutSideCircleStartScale;
            m_OutSideCircleMaterial.SetFloat(AlphaProperty, m_OutSideCircleStartAlpha);
            m_TweenAlpha2?.Kill();
            m_TweenAlpha2 = m_OutSideCircleMaterial.TweenFloat(AlphaProperty, 0f, m_animateToDisappearDurationOutside)
                .SetEase(Ease.OutCubic)
                .DiesWith(m_OutsideCircle)
                .OnComplete(_hideOutside ??= HideOutside);

            m_TweenScale?.Kill();
            m_TweenScale = ring.TweenLocalScale(m_OutSideCircleStartScale * m_ScaleFactor, m_animateToDisappearDurationOutside);
        }
    }

    private void HideInside()
    {
        if (m_InsideCircle.IsAlive()) m_InsideCircle!.SetActive(false);
    }

    private void HideOutside()
    {
        if (m_OutsideCircle.IsAlive()) m_OutsideCircle!.SetActive(false);
    }
}
