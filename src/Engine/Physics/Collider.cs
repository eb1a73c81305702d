namespace Featherfire.Engine;

/// <summary>
/// A trigger shape on its object. Contacts are tested in 3D each tick; a collider that is disabled,
/// deactivated or removed leaves its contacts without exit calls.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledField = true;

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Every collider here is a trigger; the flag is kept for scene data that sets it.</summary>
    public bool isTrigger = true;

    internal bool registered;

    /// <summary>New for every registration, so contacts from before a deactivation never match again.</summary>
    internal int contactId;

    internal int sweepIndex;

    // Whether any behaviour on this collider's object handles contacts; refreshed every step.
    internal bool listens;

    // World-space shape, refreshed each contact step.
    internal Vector3 worldCenter;
    internal Vector3 aabbMin;
    internal Vector3 aabbMax;

    public bool enabled
    {
        get => enabledField;
        set
        {
            if (enabledField == value)
            {
                return;
            }
            enabledField = value;
            if (owner != null && owner.activeInHierarchy)
            {
                if (value)
                {
                    World.Current.contacts.Register(this);
                }
                else
                {
                    World.Current.contacts.Unregister(this);
                }
            }
        }
    }

    /// <summary>World-space bounds as of the last contact step.</summary>
    public (Vector3 min, Vector3 max) bounds => (aabbMin, aabbMax);

    internal override void OnOwnerActivated()
    {
        if (enabledField)
        {
            World.Current.contacts.Register(this);
        }
    }

    internal override void OnOwnerDeactivated() => World.Current.contacts.Unregister(this);

    internal override void OnRemoved() => World.Current.contacts.Unregister(this);

    internal override void ResetCopiedState()
    {
        registered = false;
        contactId = 0;
    }

    internal abstract void RefreshWorldShape();
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal float worldRadius;

    internal override void RefreshWorldShape()
    {
        // One matrix for both: the centre, and the largest axis stretch for the radius.
        System.Numerics.Matrix4x4 m = transform.World4x4;
        worldCenter = Vector3.From(System.Numerics.Vector3.Transform(center.ToNumerics(), m));
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        worldRadius = radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var r = new Vector3(worldRadius, worldRadius, worldRadius);
        aabbMin = worldCenter - r;
        aabbMax = worldCenter + r;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.one;

    // Oriented box in world space: unit axes and half extents along them.
    internal Vector3 axisX;
    internal Vector3 axisY;
    internal Vector3 axisZ;
    internal Vector3 half;

    internal override void RefreshWorldShape()
    {
        System.Numerics.Matrix4x4 m = transform.World4x4;
        var rx = new Vector3(m.M11, m.M12, m.M13);
        var ry = new Vector3(m.M21, m.M22, m.M23);
        var rz = new Vector3(m.M31, m.M32, m.M33);
        float lx = rx.magnitude;
        float ly = ry.magnitude;
        float lz = rz.magnitude;
        axisX = lx > 0 ? rx / lx : Vector3.right;
        axisY = ly > 0 ? ry / ly : Vector3.up;
        axisZ = lz > 0 ? rz / lz : Vector3.forward;
        half = new Vector3(MathF.Abs(size.x) * 0.5f * lx, MathF.Abs(size.y) * 0.5f * ly, MathF.Abs(size.z) * 0.5f * lz);
        worldCenter = transform.TransformPoint(center);
        var ext = new Vector3(
            MathF.Abs(axisX.x) * half.x + MathF.Abs(axisY.x) * half.y + MathF.Abs(axisZ.x) * half.z,
            MathF.Abs(axisX.y) * half.x + MathF.Abs(axisY.y) * half.y + MathF.Abs(axisZ.y) * half.z,
            MathF.Abs(axisX.z) * half.x + MathF.Abs(axisY.z) * half.y + MathF.Abs(axisZ.z) * half.z);
        aabbMin = worldCenter - ext;
        aabbMax = worldCenter + ext;
    }

    internal Vector3 AxisVec(int i) => i switch { 0 => axisX, 1 => axisY, _ => axisZ };

    internal float Half(int i) => i switch { 0 => half.x, 1 => half.y, _ => half.z };
}
