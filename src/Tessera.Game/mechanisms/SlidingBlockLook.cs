using Tessera.Engine.Core;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// How a sliding block shows that it is held: its body lights up while pressed and dims again on release. A block
/// is never folded away (nothing forbids a drag), so the blocked look changes nothing.
/// </summary>
public class SlidingBlockLook : Component, IMechanismLook
{
    /// <summary>The drawn parts that light up.</summary>
    public List<GameObject> m_Parts = new();
    public float m_PressingAmbientPower = 0.22f;
    /// <summary>Ambient power per second of the change.</summary>
    public float m_ColorChangeSpeed = 1.2f;

    private readonly GearWheelSet _parts = new();
    private float _idleAmbientPower;
    private MechanismLookState _shown = MechanismLookState.Idle;

    public MechanismLookState Shown => _shown;

    protected override void Awake()
    {
        for (int i = 0; i < m_Parts.Count; i++)
        {
            if (m_Parts[i].IsAlive()) _parts.Add(m_Parts[i], default);
        }
        _idleAmbientPower = _parts.FirstGlow ?? 0f;
    }

    public void Show(MechanismLookState state, bool animate)
    {
        MechanismLookState from = _shown;
        _shown = state;
        MechanismLookChanges.Play(this, from, state, animate, this, "A sliding block cannot be pressed while it is blocked.");
    }

    public void Highlight() => _parts.Glow(m_PressingAmbientPower, m_ColorChangeSpeed);

    public void Unhighlight() => _parts.Glow(_idleAmbientPower, m_ColorChangeSpeed);

    public void Withdraw(bool animate)
    {
    }

    public void Restore(bool animate)
    {
    }
}
