using System.Numerics;
using Tessera.Engine.Core;
using Tessera.Engine.Simulation;
using Tessera.Engine.Timing;
using Tessera.Game.Audio;
using Tessera.Game.LevelPlay;

namespace Tessera.Game.Mechanisms;

/// <summary>
/// A breakable rock: loose fragments, each with its own body, held in place until a level's checker lets them go.
/// Then they tumble down under gravity and come to rest on whatever lies below. One fragment may stay behind.
/// </summary>
public sealed class RockFallControl : Component
{
    private const float SmallestScale = 0.93f;

    /// <summary>The fragments that fall.</summary>
    public List<Rigidbody> RockFragments = new();
    /// <summary>A fragment that <see cref="RandomRockScale"/> leaves at its size.</summary>
    [OptionalReference] public Transform? m_NotScalePart;
    /// <summary>A fragment that stays where it is when the rock falls.</summary>
    [OptionalReference] public Transform? m_NotFallPart;
    /// <summary>Spin given to each falling fragment about each axis (about 5π).</summary>
    public float m_TorqueValue = 15.70795f;

    private const float RockSoundVolume = 0.5f;

    /// <summary>The rumble of rocks coming down, played by the checkers that let them go.</summary>
    public static void PlayRockSound(Component from)
    {
        SEManager? se = SEManager.Instance;
        if (se is not null) se.PlaySE(SoundNames.RockFall, 0f, 1f, RockSoundVolume);
        else from.GameObject.Runtime.Log.Info($"{from.GetType().Name} on '{from.Name}': no SEManager, the rocks fall silently.");
    }

    /// <summary>Lets the fragments go: each but the one that stays falls and spins.</summary>
    public void StartRockFall()
    {
        if (GetComponent<BoxCollider>() is { } whole) whole.Enabled = false;
        var spin = new Vector3(m_TorqueValue, m_TorqueValue, m_TorqueValue);
        for (int i = 0; i < RockFragments.Count; i++)
        {
            Rigidbody fragment = RockFragments[i];
            if (!fragment.IsAlive()) continue;
            if (m_NotFallPart.IsAlive() && ReferenceEquals(fragment.Transform, m_NotFallPart)) continue;
            fragment.useGravity = true;
            fragment.isKinematic = false;
            fragment.AddTorque(spin, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Authoring aid: takes every body in the rock as a fragment and gives each but <see cref="m_NotScalePart"/>
    /// a slightly uneven size, so a rock of equal pieces looks hewn.
    /// </summary>
    public void RandomRockScale()
    {
        RockFragments.Clear();
        RockFragments.AddRange(GetComponentsInChildren<Rigidbody>(includeInactive: true));
        for (int i = 0; i < RockFragments.Count; i++)
        {
            Transform t = RockFragments[i].Transform;
            if (m_NotScalePart.IsAlive() && ReferenceEquals(t, m_NotScalePart)) continue;
            t.LocalScale = new Vector3(Rng.Range(SmallestScale, 1f), Rng.Range(SmallestScale, 1f), Rng.Range(SmallestScale, 1f));
        }
    }
}
