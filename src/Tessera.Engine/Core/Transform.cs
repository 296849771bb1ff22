/*
 * Stores a local pose and derives the world pose from it on demand. Setters, world ones included,
 * end up writing local values and calling MarkDirty, which flags the subtree; world getters call
 * Refresh, which rebuilds matrices, rotation and scale from the parent's refreshed values.
 * SetParent keeps the parent link, the child lists and the scene's root list in step. In a matrix
 * product the left factor is applied first, in a quaternion product the right one.
 */
using System.Numerics;
using Tessera.Engine.Maths;

namespace Tessera.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily after any change up the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    /// <summary>
    /// MarkDirty relies on this rule: below a dirty transform, the descendants are dirty too. It
    /// holds because Refresh brings the parent up to date before the child.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Rot.NormalizeSafe(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        // Angles are not stored, so reading them back may give another triple for the same
        // rotation.
        set => LocalRotation = Rot.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // Goes from world to local through the parent: under an unrotated parent at (10, 0, 0)
        // with scale 2, world (14, 0, 0) is stored as (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    /// <summary>World scale as a vector (exact for unrotated or uniformly scaled hierarchies).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec3.Right, Rotation);
        set => Rotation = Rot.FromToRotation(Vec3.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec3.Up, Rotation);
        set => Rotation = Rot.FromToRotation(Vec3.Up, value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec3.Forward, Rotation);
        set => Rotation = Rot.LookRotation(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get { Refresh(); return _worldToLocal; }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly, so Version rises once, not twice as with the two setters.
        _localPosition = position;
        _localRotation = Rot.NormalizeSafe(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);
    /// <summary>Rotates a direction (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    /// <summary>Rotates and scales a vector (no translation).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>
    /// The local variant rotates the step without scaling it, so its length is in world units even
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 translation, bool worldSpace = false)
        => Position += worldSpace ? translation : TransformDirection(translation);

    /// <summary>Rotates by Euler angles, about the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion delta = Rot.Euler(eulerDegrees);
        // On the left, delta acts after the current rotation, about world axes; on the right it
        // acts first, about local ones.
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    /// <summary>Rotates about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Rot.AngleAxis(degrees, axis);
        Vector3 position = Position;
        // Turns the offset from the pivot: around the origin, (1, 0, 0) turned 180 degrees about Y
        // lands at (-1, 0, 0).
        Position = point + Vector3.Transform(position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vec3.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 direction = worldPosition - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() > 1e-12f) Rotation = Rot.LookRotation(direction, worldUp);
    }

    /// <summary>Reparents keeping the world pose (or the local values when <paramref name="worldPositionStays"/> is false).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        // Walks up from the new parent, itself included, before anything changes, so a refused
        // call leaves the hierarchy intact.
        for (Transform? t = parent; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }
        // Read before the links change, because Refresh works through _parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        _parent?._children.Remove(this);
        GameObject.Scene?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is null) GameObject.Scene?.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            if (!ReferenceEquals(parent.GameObject.Scene, GameObject.Scene)) GameObject.MoveToScene(parent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3. The division is per axis
            // and ignores rotation, so a rotated, unevenly scaled parent can still change the
            // shape.
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
            _localRotation = parent is null ? rotation : Rot.NormalizeSafe(Quaternion.Inverse(parent.Rotation) * rotation);
            _localPosition = parent is null ? position : parent.InverseTransformPoint(position);
        }
        // Covers the direct field writes above, and comes before OnParentChanged so that code run
        // from there reads world values under the new parent.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        // Roots are counted in the scene's root order; without a scene the answer is 0.
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after the removal: moving A in [A, B, C] to index 5 clamps to 2
        // and gives [B, C, A].
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Transform? Find(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.GameObject.Name == name) return child;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        // children are taken apart from the last one, so look from the end
        if (_parent is not null)
        {
            int at = _parent._children.LastIndexOf(this);
            if (at >= 0) _parent._children.RemoveAt(at);
        }
        _parent = null;
    }

    /// <summary>
    /// Dividing by almost zero would give huge or infinite scales or NaN, so a comes back
    /// undivided: (6, 2) gives 3, (6, 0) gives 6.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        // The subtree is already flagged, so the walk can stop. From a clean state, two writes
        // with no read between them raise this Version by 2 but a child's by 1, which still shows
        // a change.
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Scale, then rotation, then translation: unrotated, with scale 2 and position (5, 0, 0),
        // local point (1, 0, 0) becomes (7, 0, 0).
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Rot.NormalizeSafe(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }
        // A zero scale on an axis leaves no inverse; identity then makes InverseTransformPoint
        // return its input instead of NaN.
        if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
        _dirty = false;
    }
}
