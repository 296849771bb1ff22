using System.Numerics;
using Tessera.Engine.Rendering;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// The renderers of one frame in the order they are drawn: by render queue, scene order within a queue, and
/// see-through queues (from <see cref="TransparentQueue"/> up) far to near so blending layers correctly.
/// The arrays are kept from frame to frame; nothing is allocated once they have grown to the scene's size.
/// </summary>
public sealed class MeshDrawOrder
{
    public const int TransparentQueue = 2500;

    private MeshRenderer[] _order = new MeshRenderer[256];
    private float[] _depth = new float[256];

    public int Count { get; private set; }
    public MeshRenderer this[int index] => _order[index];

    public void Collect(IReadOnlyList<MeshRenderer> renderers, Vector3 cameraPosition, Vector3 cameraForward)
    {
        if (_order.Length < renderers.Count)
        {
            int size = Math.Max(renderers.Count, _order.Length * 2);
            _order = new MeshRenderer[size];
            _depth = new float[size];
        }
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            _order[count] = r;
            _depth[count] = Vector3.Dot(r.Transform.Position - cameraPosition, cameraForward);
            count++;
        }
        Count = count;
        // Stable insertion sort: the list is almost always in order already, so this stays linear.
        for (int i = 1; i < count; i++)
        {
            MeshRenderer r = _order[i];
            float d = _depth[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_order[j], _depth[j], r, d))
            {
                _order[j + 1] = _order[j];
                _depth[j + 1] = _depth[j];
                j--;
            }
            _order[j + 1] = r;
            _depth[j + 1] = d;
        }
    }

    /// <summary>Lets go of the frame's renderers so that none is kept alive past its scene.</summary>
    public void Clear()
    {
        _order.AsSpan(0, Count).Clear();
        Count = 0;
    }

    private static bool DrawsAfter(MeshRenderer a, float depthA, MeshRenderer b, float depthB)
    {
        int qa = a.Material.RenderQueue, qb = b.Material.RenderQueue;
        if (qa != qb) return qa > qb;
        return qa >= TransparentQueue && depthA < depthB;
    }
}
