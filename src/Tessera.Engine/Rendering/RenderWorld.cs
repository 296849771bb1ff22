using System.Runtime.CompilerServices;
using Tessera.Engine.Core;

namespace Tessera.Engine.Rendering;

/// <summary>
/// The renderers that are switched on in one runtime, in the order they came on. A window reads this list
/// every frame; it lives beside the runtime rather than in it so the core knows nothing of drawing.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> s_worlds = new();
    private readonly OrderedRegistry<MeshRenderer> _renderers = new();
    private long _nextOrder;

    public static RenderWorld Of(Runtime runtime) => s_worlds.GetValue(runtime, static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;
    /// <summary>Bumped whenever a renderer comes on or goes off, so a window can keep its draw order cached.</summary>
    public int Version { get; private set; }

    internal void Add(MeshRenderer renderer)
    {
        if (!_renderers.Add(renderer)) return;
        renderer.RegistrationOrder = _nextOrder++;
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (_renderers.Remove(renderer)) Version++;
    }
}
