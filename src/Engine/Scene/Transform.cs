using System.Numerics;
using NVector3 = System.Numerics.Vector3;

namespace Featherfire.Engine;

/// <summary>
/// Placement of an object: local position, Euler rotation (degrees, applied z then x then y) and
/// scale relative to its parent, and the ordered children. World values are derived and cached.
/// </summary>
public class Transform : Component
{
    private Vector3 localPositionField;
    private Vector3 localEulerField;
    private Vector3 localScaleField = Vector3.one;

    internal Transform? parentField;
    internal List<Transform> children = new();

    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for this many children at once, for a parent that holds a crowd (the fight's shots and monsters).</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentField != null)
            {
                t = t.parentField;
            }
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionField;
        set
        {
            localPositionField = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localEulerField;
        set
        {
            localEulerField = value;
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set
        {
            localScaleField = value;
            MarkDirty();
        }
    }

    /// <summary>World position (for an object under a canvas: screen pixels, origin bottom left).</summary>
    public Vector3 position
    {
        get
        {
            Matrix4x4 m = World4x4;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (parentField == null)
            {
                localPosition = value;
                return;
            }
            Matrix4x4.Invert(parentField.World4x4, out Matrix4x4 inv);
            localPosition = Vector3.From(NVector3.Transform(value.ToNumerics(), inv));
        }
    }

    /// <summary>World rotation as Euler degrees in 0..360.</summary>
    public Vector3 eulerAngles
    {
        get => EulerFromQuaternion(WorldRotation);
        set
        {
            Quaternion world = QuaternionFromEuler(value);
            if (parentField != null)
            {
                // world = local then parent, so local = world then the parent's inverse.
                world = Quaternion.Concatenate(world, Quaternion.Inverse(parentField.WorldRotation));
            }
            localEulerAngles = EulerFromQuaternion(world);
        }
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            Matrix4x4 m = World4x4;
            float sx = new NVector3(m.M11, m.M12, m.M13).Length();
            float sy = new NVector3(m.M21, m.M22, m.M23).Length();
            float sz = new NVector3(m.M31, m.M32, m.M33).Length();
            Vector3 sign = localScaleField;
            Transform? p = parentField;
            while (p != null)
            {
                sign = Vector3.Scale(sign, p.localScaleField);
                p = p.parentField;
            }
            return new Vector3(sign.x < 0 ? -sx : sx, sign.y < 0 ? -sy : sy, sign.z < 0 ? -sz : sz);
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.From(NVector3.Transform(local.ToNumerics(), World4x4));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(World4x4, out Matrix4x4 inv);
        return Vector3.From(NVector3.Transform(world.ToNumerics(), inv));
    }

    public void Translate(Vector3 delta) => localPosition = localPositionField + delta;

    public void Rotate(Vector3 eulerDelta) => localEulerAngles = localEulerField + eulerDelta;

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/>, last among its children. With
    /// <paramref name="worldPositionStays"/> the world placement is kept and the local values change;
    /// without it the local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentField)
        {
            return;
        }
        for (Transform? p = newParent; p != null; p = p.parentField)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent {name} under its own descendant");
            }
        }
        bool wasActive = owner.activeInHierarchy;
        Reparent(newParent, worldPositionStays);
        owner.OnParentChanged(wasActive);
    }

    /// <summary>The placement half of SetParent, without the activation that follows it.</summary>
    internal void Reparent(Transform? newParent, bool worldPositionStays)
    {
        Matrix4x4 keepWorld = worldPositionStays ? World4x4 : default;
        parentField?.children.Remove(this);
        parentField = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            Matrix4x4 local = keepWorld;
            if (newParent != null)
            {
                Matrix4x4.Invert(newParent.World4x4, out Matrix4x4 inv);
                local = keepWorld * inv;
            }
            SetLocalFromMatrix(local);
        }
        MarkDirty();
    }

    /// <summary>As a fresh copy's reset, keeping the reused tree's own child list (the pool checked it matches).</summary>
    internal void Renew(GameObject go, List<Transform> ownChildren)
    {
        Renew(go);
        ownedContainers = null;
        children = ownChildren;
        parentField = null;
        worldDirty = true;
    }

    internal override void ResetCopiedState()
    {
        children = new List<Transform>();
        parentField = null;
        worldDirty = true;
    }

    private void SetLocalFromMatrix(Matrix4x4 local)
    {
        // A mirrored placement (negative determinant) is decomposed as a mirror in x.
        float det = local.M11 * (local.M22 * local.M33 - local.M23 * local.M32)
            - local.M12 * (local.M21 * local.M33 - local.M23 * local.M31)
            + local.M13 * (local.M21 * local.M32 - local.M22 * local.M31);
        bool mirrored = det < 0f;
        if (mirrored)
        {
            local.M11 = -local.M11;
            local.M12 = -local.M12;
            local.M13 = -local.M13;
        }
        if (Matrix4x4.Decompose(local, out NVector3 s, out Quaternion r, out NVector3 t))
        {
            localScaleField = new Vector3(mirrored ? -s.X : s.X, s.Y, s.Z);
            localEulerField = EulerFromQuaternion(r);
        }
        localPositionField = Vector3.From(local.Translation);
    }

    public void SetAsLastSibling()
    {
        if (parentField == null)
        {
            return;
        }
        parentField.children.Remove(this);
        parentField.children.Add(this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (parentField == null)
        {
            return;
        }
        parentField.children.Remove(this);
        parentField.children.Insert(Math.Clamp(index, 0, parentField.children.Count), this);
    }

    public int GetSiblingIndex() => parentField?.children.IndexOf(this) ?? 0;

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            foreach (Transform c in current.children)
            {
                if (c.owner.name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parentField)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    internal Matrix4x4 World4x4
    {
        get
        {
            if (worldDirty)
            {
                Matrix4x4 local = LocalMatrix;
                worldMatrix = parentField == null ? local : local * parentField.World4x4;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>Scale, then rotation, then translation, written out: this runs for every moving collider every tick.</summary>
    internal Matrix4x4 LocalMatrix
    {
        get
        {
            Vector3 s = localScaleField;
            Vector3 p = localPositionField;
            Vector3 e = localEulerField;
            if (e.x == 0f && e.y == 0f && e.z == 0f)
            {
                return new Matrix4x4(s.x, 0f, 0f, 0f, 0f, s.y, 0f, 0f, 0f, 0f, s.z, 0f, p.x, p.y, p.z, 1f);
            }
            // A turn about z alone (everything that spins in 2D) needs one sine and one cosine.
            Matrix4x4 m = e.x == 0f && e.y == 0f
                ? Matrix4x4.CreateRotationZ(e.z * Mathf.Deg2Rad)
                : Matrix4x4.CreateFromQuaternion(QuaternionFromEuler(e));
            m.M11 *= s.x;
            m.M12 *= s.x;
            m.M13 *= s.x;
            m.M21 *= s.y;
            m.M22 *= s.y;
            m.M23 *= s.y;
            m.M31 *= s.z;
            m.M32 *= s.z;
            m.M33 *= s.z;
            m.M41 = p.x;
            m.M42 = p.y;
            m.M43 = p.z;
            return m;
        }
    }

    internal Quaternion WorldRotation
    {
        get
        {
            Quaternion q = QuaternionFromEuler(localEulerField);
            for (Transform? p = parentField; p != null; p = p.parentField)
            {
                q = Quaternion.Concatenate(q, QuaternionFromEuler(p.localEulerField));
            }
            return q;
        }
    }

    internal void MarkDirty()
    {
        // Invariant: the descendants of a dirty transform are dirty too, so the walk can stop here.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        foreach (Transform c in children)
        {
            c.MarkDirty();
        }
    }

    /// <summary>
    /// Yaw (y), then pitch (x), then roll (z), written out in scalar sines: the library's own form
    /// runs vector code that is never precompiled, so the first turned thing of a fight waited
    /// about 10 ms for it to compile.
    /// </summary>
    internal static Quaternion QuaternionFromEuler(Vector3 e)
    {
        if (e.x == 0f && e.y == 0f)
        {
            if (e.z == 0f)
            {
                return Quaternion.Identity;
            }
            (float sz, float cz) = MathF.SinCos(e.z * Mathf.Deg2Rad * 0.5f);
            return new Quaternion(0f, 0f, sz, cz);
        }
        (float sr, float cr) = MathF.SinCos(e.z * Mathf.Deg2Rad * 0.5f);
        (float sp, float cp) = MathF.SinCos(e.x * Mathf.Deg2Rad * 0.5f);
        (float sy, float cy) = MathF.SinCos(e.y * Mathf.Deg2Rad * 0.5f);
        return new Quaternion(
            cy * sp * cr + sy * cp * sr,
            sy * cp * cr - cy * sp * sr,
            cy * cp * sr - sy * sp * cr,
            cy * cp * cr + sy * sp * sr);
    }

    internal static Vector3 EulerFromQuaternion(Quaternion q)
    {
        // Inverse of yaw(y) * pitch(x) * roll(z) applied z first, then x, then y.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x;
        float y;
        float z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = 2f * MathF.Atan2(q.Y, q.W);
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(x * Mathf.Rad2Deg), Wrap360(y * Mathf.Rad2Deg), Wrap360(z * Mathf.Rad2Deg));
    }

    private static float Wrap360(float deg)
    {
        deg %= 360f;
        if (deg < 0f)
        {
            deg += 360f;
        }
        // Rounding noise near a whole turn reads as 0, not 359.9999.
        return deg > 359.9995f ? 0f : MathF.Round(deg, 4);
    }
}
