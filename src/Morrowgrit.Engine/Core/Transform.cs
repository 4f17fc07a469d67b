/*
 * Holds a node's pose relative to its parent and derives world values on demand by walking up the
 * parent chain. Only local values are stored, so moving a parent moves its whole subtree without
 * rewriting any child. World setters convert their input into the parent's space and then go
 * through the local setters. SetParent keeps the parent link, the child lists and the world's root
 * list in step, and changes to pose or order end in MarkChanged, which raises Version through the
 * subtree.
 */
using System.Numerics;

namespace Morrowgrit.Engine.Core;

/// <summary>
/// Position, rotation and scale in a parent hierarchy. The game is 2D (rotation about z),
/// but positions and rotations are full 3D so the shooter can use the same type.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order. A transform belongs in this list exactly while its _parent is
    /// the list's owner, so both sides must change together.
    /// </summary>
    internal readonly List<Transform> Children = new();

    /// <summary>Bumped on every change here or above; renderers and layout compare it to skip work.</summary>
    internal int Version;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>
    /// Returns this transform itself when it has no parent.
    /// </summary>
    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => Children.Count;

    public Transform GetChild(int index) => Children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkChanged(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps the stored value a unit quaternion, which ToEuler and the products in
        // rotation rely on, and stops rounding drift from building up over repeated turns.
        set { _localRotation = Quaternion.Normalize(value); MarkChanged(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkChanged(); }
    }

    public Vector3 localEulerAngles
    {
        get => ToEuler(_localRotation);
        set => localRotation = FromEuler(value);
    }

    public Vector3 position
    {
        // With a parent at x = 10 and scale 2, a local x of 1 gives 10 + 2 * 1 = 12.
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent == null) localPosition = value;
            else
            {
                // The reverse of the getter: under a parent at x = 10 with scale 2, a world x of
                // 12 is stored as (12 - 10) / 2 = 1.
                Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        // In a quaternion product the right-hand factor applies first, so the local turn comes
        // before the parent's.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => ToEuler(rotation);
        set => rotation = FromEuler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so under a rotated, unevenly scaled
    /// parent it only approximates what the matrix does.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Vectors are rows here, so the leftmost factor applies first: scale, rotation,
            // translation, then the parent's matrix. The matrix is rebuilt up the chain on each
            // read, so keep it in a local when transforming many points.
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// These axes use rotation alone, so they keep unit length whatever the scale.
    /// </summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Unlike TransformPoint, this leaves out position and scale, so the length of d is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    /// <summary>
    /// Moves along the world axes, not this transform's own.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    /// <summary>Rotates by Euler angles in degrees, in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * FromEuler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>
    /// With worldPositionStays the local values are recomputed to hold the world pose; without it
    /// they are kept, and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (ReferenceEquals(newParent, _parent)) return;
        // A cycle would make every walk up the chain endless. The search starts at newParent
        // itself, so parenting to oneself is refused too.
        for (var t = newParent; t != null; t = t._parent)
            if (ReferenceEquals(t, this)) throw new InvalidOperationException($"'{name}' can't be parented under its own child");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Read before relinking, because these getters depend on the old parent.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        var world = GameWorld.Current;
        // An object without a parent is listed among the world's roots, so it leaves that list or
        // its parent's, then joins the other kind or a new parent's end.
        if (_parent == null) world?.RemoveRoot(go);
        else _parent.Children.Remove(this);

        _parent = newParent;
        if (newParent == null) world?.AddRoot(go, go.scene);
        else
        {
            newParent.Children.Add(this);
            // A child takes over its new parent's scene.
            go.SceneInternal = newParent.gameObject.SceneInternal;
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = _parent?.lossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 becomes a local 3. The field is written
            // directly because MarkChanged follows below.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        MarkChanged();
        go.OnHierarchyChanged();
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent.Children.IndexOf(this);
        return GameWorld.Current?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            _parent.Children.Remove(this);
            // The index counts positions after removal: of 4 children, 3 remain, so int.MaxValue
            // clamps to 3 and lands last.
            _parent.Children.Insert(Math.Clamp(index, 0, _parent.Children.Count), this);
        }
        else GameWorld.Current?.MoveRoot(gameObject, index);
        MarkChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Takes the first match at each level and doesn't backtrack: if two children are called
        // "a" and only the second holds "b", "a/b" gives null.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.Children)
            {
                if (c.name == part) { next = c; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as its own child here.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Writes the fields directly so the subtree is marked once rather than three times; the
    /// rotation was normalized when other stored it.
    /// </summary>
    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkChanged();
    }

    protected void MarkChanged()
    {
        Version++;
        // Children's world values depend on this transform, so their versions must rise as well.
        // The cost grows with the size of the subtree.
        for (int i = 0; i < Children.Count; i++) Children[i].MarkChanged();
    }

    /// <summary>
    /// A zero parent scale can't be divided out, so the world scale is kept as it is instead of
    /// becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Degrees, applied z then x then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float k = MathF.PI / 180f;
        // The arguments are yaw, pitch, roll, hence the order Y, X, Z.
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * k, degrees.X * k, degrees.Z * k);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about y, pitch about x, roll about z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin returns NaN, so such values are
        // pinned to 90 degrees up or down.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    /// <summary>
    /// Brings an angle into 0 up to 360: -90 becomes 270. Values from 359.9995 snap to 0, so a tiny
    /// negative rounding error doesn't read as almost a full turn.
    /// </summary>
    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        if (deg >= 359.9995f) deg = 0f;
        return deg;
    }
}
