using Tessera.Engine.Core;
using Tessera.Engine.Rendering;
using Tessera.Engine.Scenes;

namespace Tessera.Game.Interface;

/// <summary>
/// Fades along with another part: keeps this object's "_Alpha" at its own shown value times the followed part's
/// share of its shown value. A hint's hand fades through its own material, and its outline follows it.
/// </summary>
public class AlphaFollower : Component
{
    /// <summary>The part whose fades this object follows.</summary>
    [Required] public Transform? m_Followed;

    private Material? m_FollowedMaterial;
    private Material? m_OwnMaterial;
    private float m_FollowedStartAlpha;
    private float m_OwnStartAlpha;

    protected override void Awake()
    {
        m_FollowedMaterial = HintParts.MaterialOf(m_Followed);
        m_OwnMaterial = HintParts.MaterialOf(Transform);
        m_FollowedStartAlpha = HintParts.AlphaOf(m_FollowedMaterial);
        m_OwnStartAlpha = HintParts.AlphaOf(m_OwnMaterial);
    }

    // shown again after a hide: take up the followed alpha before the next drawing
    protected override void OnEnable() => Follow();

    // after the tweens of the frame, before it is drawn
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_FollowedMaterial is null || m_OwnMaterial is null) return;
        float share = m_FollowedStartAlpha > 0f ? HintParts.AlphaOf(m_FollowedMaterial) / m_FollowedStartAlpha : 0f;
        float alpha = m_OwnStartAlpha * share;
        if (HintParts.AlphaOf(m_OwnMaterial) != alpha) HintParts.SetAlpha(m_OwnMaterial, alpha);
    }
}
