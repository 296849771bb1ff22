using System.Numerics;
using Tessera.Engine.Rendering;
using Tessera.Engine.Rendering.Meshes;

namespace Tessera.Desktop.Rendering;

/// <summary>
/// Which of the 26 cells around each unit block hold another block, so that the scene shader can shade the faces
/// of a block softly where they meet a neighbour in a concave corner (a floor at the foot of a wall, the wall
/// just above the floor). A neighbour counts only while it sits exactly one cell away in the block's own axes,
/// so parts that move together keep their shade between their own blocks whatever their turn, and a part that
/// slides or turns away from the fixed structure loses the shade it had there at once, and gains it again where
/// it comes to rest. The cells are found again only on a frame in which a block came on, went off, moved or
/// faded; other frames compare each block's place with the one it had, and allocate nothing.
/// </summary>
/// <remarks>
/// A block's cells are bits of one integer in its local axes: bit (dx + 1) + 3 (dy + 1) + 9 (dz + 1) for the cell at
/// offset (dx, dy, dz). Only plain unit cubes take part (the library's "Block" mesh at scale 1, drawn as plain opaque
/// structure), and a neighbour only when it is turned like the block up to quarter turns; every other renderer
/// reads 0. The shader also leaves out a face whose cell in front holds a block.
/// </remarks>
internal sealed class BlockContacts
{
    private const float PlaceTolerance = 0.01f;

    private readonly Dictionary<MeshRenderer, int> _indexOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, int> _firstInCell = new();
    private MeshRenderer[] _blocks = new MeshRenderer[256];
    private Matrix4x4[] _poses = new Matrix4x4[256];
    private bool[] _unit = new bool[256];
    private bool[] _solid = new bool[256];
    private int[] _nextInCell = new int[256];
    private int[] _contacts = new int[256];
    private int _count;
    private int _worldVersion = -1;
    private IReadOnlyList<MeshRenderer>? _list;
    private Mesh? _block;

    /// <summary>How many times the cells were found again (a test reads it to see that still frames cost nothing).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>The bit of the cell at <paramref name="offset"/> (each component −1, 0 or 1).</summary>
    public static int Bit(int dx, int dy, int dz) => 1 << ((dx + 1) + 3 * (dy + 1) + 9 * (dz + 1));

    /// <summary>The neighbour cells of <paramref name="renderer"/> that hold a block, as of the last <see cref="Refresh"/>.</summary>
    public int Of(MeshRenderer renderer) => _indexOf.TryGetValue(renderer, out int i) ? _contacts[i] : 0;

    /// <summary>Brings the cells up to date with the switched-on renderers of <paramref name="world"/>.</summary>
    public void Refresh(RenderWorld world)
    {
        IReadOnlyList<MeshRenderer> renderers = world.Renderers;
        _block ??= MeshLibrary.TryGet("Block", out Mesh block) ? block : null;
        if (_block is null) return;
        bool changed = world.Version != _worldVersion || !ReferenceEquals(renderers, _list);
        if (changed) Collect(renderers);
        _worldVersion = world.Version;
        _list = renderers;
        for (int i = 0; i < _count; i++)
        {
            MeshRenderer r = _blocks[i];
            Matrix4x4 pose = r.Transform.LocalToWorldMatrix;
            bool solid = IsSolid(r) && ReferenceEquals(r.SharedMesh, _block);
            if (pose == _poses[i] && solid == _solid[i]) continue;
            _poses[i] = pose;
            _solid[i] = solid;
            _unit[i] = IsUnitScale(pose);
            changed = true;
        }
        if (changed) FindNeighbours();
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        _indexOf.Clear();
        _blocks.AsSpan(0, _count).Clear();
        _count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!ReferenceEquals(r.SharedMesh, _block)) continue;
            if (_count == _blocks.Length) Grow();
            _blocks[_count] = r;
            _poses[_count] = r.Transform.LocalToWorldMatrix;
            _unit[_count] = IsUnitScale(_poses[_count]);
            _solid[_count] = IsSolid(r);
            _indexOf[r] = _count;
            _count++;
        }
    }

    private void Grow()
    {
        int size = _blocks.Length * 2;
        Array.Resize(ref _blocks, size);
        Array.Resize(ref _poses, size);
        Array.Resize(ref _unit, size);
        Array.Resize(ref _solid, size);
        Array.Resize(ref _nextInCell, size);
        Array.Resize(ref _contacts, size);
    }

    private void FindNeighbours()
    {
        Rebuilds++;
        _firstInCell.Clear();
        for (int i = 0; i < _count; i++)
        {
            _nextInCell[i] = -1;
            if (!_unit[i] || !_solid[i]) continue;
            long key = CellKey(_poses[i].Translation);
            if (_firstInCell.TryGetValue(key, out int first)) _nextInCell[i] = first;
            _firstInCell[key] = i;
        }
        for (int i = 0; i < _count; i++)
        {
            int contacts = 0;
            if (_unit[i] && _solid[i])
            {
                Matrix4x4 pose = _poses[i];
                for (int dz = -1; dz <= 1; dz++)
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0 && dz == 0) continue;
                    Vector3 cell = Vector3.Transform(new Vector3(dx, dy, dz), pose);
                    if (IsHeld(cell, i)) contacts |= Bit(dx, dy, dz);
                }
            }
            _contacts[i] = contacts;
        }
    }

    private bool IsHeld(Vector3 cell, int self)
    {
        if (!_firstInCell.TryGetValue(CellKey(cell), out int j)) return false;
        for (; j >= 0; j = _nextInCell[j])
        {
            if (j != self && Vector3.DistanceSquared(_poses[j].Translation, cell) < PlaceTolerance * PlaceTolerance
                && AreAligned(_poses[self], _poses[j])) return true;
        }
        return false;
    }

    /// <summary>
    /// Drawn as plain structure: fully opaque, depth tested and written, among the opaque queues. A block drawn over
    /// others for an illusion, or fading, neither shades its neighbours nor hides a face of theirs.
    /// </summary>
    private static bool IsSolid(MeshRenderer r)
    {
        Material m = r.Material;
        return m.Uniforms.Opacity >= 0.999f && m.DepthTest && m.DepthWrite && m.RenderQueue < MeshDrawOrder.TransparentQueue;
    }

    /// <summary>Half-cell steps, so that grids laid at whole or at half coordinates both land on whole keys.</summary>
    private static long CellKey(Vector3 p)
    {
        long x = (long)MathF.Round(p.X * 2f) & 0x1FFFFF;
        long y = (long)MathF.Round(p.Y * 2f) & 0x1FFFFF;
        long z = (long)MathF.Round(p.Z * 2f) & 0x1FFFFF;
        return (x << 42) | (y << 21) | z;
    }

    /// <summary>Scale 1 along each of its own axes, whatever its turn.</summary>
    private static bool IsUnitScale(in Matrix4x4 m)
        => IsUnit(new Vector3(m.M11, m.M12, m.M13)) && IsUnit(new Vector3(m.M21, m.M22, m.M23)) && IsUnit(new Vector3(m.M31, m.M32, m.M33));

    private static bool IsUnit(Vector3 axis) => MathF.Abs(axis.LengthSquared() - 1f) < 0.004f;

    /// <summary>Whether two blocks are turned alike up to quarter turns, so that their faces meet flat.</summary>
    private static bool AreAligned(in Matrix4x4 a, in Matrix4x4 b)
    {
        var ax = new Vector3(a.M11, a.M12, a.M13);
        var ay = new Vector3(a.M21, a.M22, a.M23);
        var az = new Vector3(a.M31, a.M32, a.M33);
        return IsAxisOf(new Vector3(b.M11, b.M12, b.M13), ax, ay, az)
            && IsAxisOf(new Vector3(b.M21, b.M22, b.M23), ax, ay, az)
            && IsAxisOf(new Vector3(b.M31, b.M32, b.M33), ax, ay, az);
    }

    private static bool IsAxisOf(Vector3 v, Vector3 x, Vector3 y, Vector3 z)
    {
        float dx = MathF.Abs(Vector3.Dot(v, x)), dy = MathF.Abs(Vector3.Dot(v, y)), dz = MathF.Abs(Vector3.Dot(v, z));
        float big = MathF.Max(dx, MathF.Max(dy, dz));
        return big > 0.998f && dx + dy + dz - big < 0.004f;
    }
}
