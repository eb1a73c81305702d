namespace Featherfire.Engine;

/// <summary>
/// Trigger contacts. Each step the registered colliders are swept along x (kept sorted between
/// steps, so the sort is nearly free), candidate pairs are tested exactly, and the overlapping set
/// is compared with the previous step's: new pairs get OnTriggerEnter, pairs that stopped
/// overlapping get OnTriggerExit, on the behaviours of both objects. Colliders of one object, or
/// of an object and its descendants, never touch each other (they form one body).
/// </summary>
internal sealed class Contacts
{
    // Also read by the pointer, which tests the shapes of this step.
    internal readonly List<Collider> colliders = new();
    private List<Pair> previous = new();
    private List<Pair> currentPairs = new();
    private HashSet<long> previousKeys = new();
    private HashSet<long> currentKeys = new();
    private int nextContactId;

    private struct Pair
    {
        public Collider a;
        public Collider b;
        public int idA;
        public int idB;
        public long key;
    }

    public int Count => colliders.Count;

    /// <summary>Pairs in contact as of the last step.</summary>
    public int PairCount => previous.Count;

    public void Register(Collider c)
    {
        if (c.registered)
        {
            return;
        }
        c.registered = true;
        c.contactId = ++nextContactId;
        c.sweepIndex = colliders.Count;
        colliders.Add(c);
    }

    public void Unregister(Collider c)
    {
        if (!c.registered)
        {
            return;
        }
        c.registered = false;
        // Its contacts end silently: the old id will not match in the next comparison.
        int i = c.sweepIndex;
        int last = colliders.Count - 1;
        if (i < last)
        {
            // Keep the sweep order: shift rather than swap, the list is small and mostly sorted.
            colliders.RemoveAt(i);
            for (int k = i; k < colliders.Count; k++)
            {
                colliders[k].sweepIndex = k;
            }
        }
        else
        {
            colliders.RemoveAt(last);
        }
    }

    public void Step()
    {
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            Collider c = colliders[i];
            c.RefreshWorldShape();
            c.listens = Listens(c.owner);
        }
        SortByMinX();

        currentPairs.Clear();
        currentKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            Collider a = colliders[i];
            float maxX = a.aabbMax.x;
            for (int j = i + 1; j < n; j++)
            {
                Collider b = colliders[j];
                if (b.aabbMin.x > maxX)
                {
                    break;
                }
                // A pair that neither side would hear about is never tracked: nothing could tell.
                if (!a.listens && !b.listens)
                {
                    continue;
                }
                if (b.aabbMin.y > a.aabbMax.y || b.aabbMax.y < a.aabbMin.y
                    || b.aabbMin.z > a.aabbMax.z || b.aabbMax.z < a.aabbMin.z)
                {
                    continue;
                }
                if (SameBody(a.owner, b.owner) || !Overlap(a, b))
                {
                    continue;
                }
                // Keys order the ids, so a pair is the same whichever way the sweep found it.
                Collider first = a.contactId < b.contactId ? a : b;
                Collider second = first == a ? b : a;
                long key = ((long)first.contactId << 32) | (uint)second.contactId;
                currentPairs.Add(new Pair { a = first, b = second, idA = first.contactId, idB = second.contactId, key = key });
                currentKeys.Add(key);
            }
        }
        // Sweep order depends on positions; call order by pair ids is stable across runs.
        currentPairs.Sort(static (p, q) => p.key.CompareTo(q.key));

        foreach (Pair p in previous)
        {
            if (!currentKeys.Contains(p.key) && Live(p))
            {
                Dispatch(p.a, p.b, enter: false);
                if (Live(p))
                {
                    Dispatch(p.b, p.a, enter: false);
                }
            }
        }
        foreach (Pair p in currentPairs)
        {
            if (!previousKeys.Contains(p.key) && Live(p))
            {
                Dispatch(p.a, p.b, enter: true);
                if (Live(p))
                {
                    Dispatch(p.b, p.a, enter: true);
                }
            }
        }

        (previous, currentPairs) = (currentPairs, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private static bool Live(in Pair p) =>
        p.a.registered && p.b.registered && p.a.contactId == p.idA && p.b.contactId == p.idB;

    private static void Dispatch(Collider self, Collider other, bool enter)
    {
        List<Component> comps = self.owner.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.traits.hasTrigger && b.awoken && !b.destroyed)
            {
                if (enter)
                {
                    b.CallTriggerEnter(other);
                }
                else
                {
                    b.CallTriggerExit(other);
                }
                if (!self.registered || !other.registered)
                {
                    return;
                }
            }
        }
    }

    private void SortByMinX()
    {
        // Insertion sort: positions change little between ticks, so this is close to linear.
        for (int i = 1; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            float key = c.aabbMin.x;
            int j = i - 1;
            while (j >= 0 && colliders[j].aabbMin.x > key)
            {
                colliders[j + 1] = colliders[j];
                colliders[j + 1].sweepIndex = j + 1;
                j--;
            }
            colliders[j + 1] = c;
            c.sweepIndex = j + 1;
        }
    }

    private static bool Listens(GameObject go)
    {
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b.traits.hasTrigger)
            {
                return true;
            }
        }
        return false;
    }

    private static bool SameBody(GameObject a, GameObject b)
    {
        if (a == b)
        {
            return true;
        }
        for (Transform? t = a.transform.parentField; t != null; t = t.parentField)
        {
            if (t.owner == b)
            {
                return true;
            }
        }
        for (Transform? t = b.transform.parentField; t != null; t = t.parentField)
        {
            if (t.owner == a)
            {
                return true;
            }
        }
        return false;
    }

    internal static bool Overlap(Collider a, Collider b) => (a, b) switch
    {
        (SphereCollider s, SphereCollider t) => SphereSphere(s, t),
        (SphereCollider s, BoxCollider box) => SphereBox(s, box),
        (BoxCollider box, SphereCollider s) => SphereBox(s, box),
        (BoxCollider p, BoxCollider q) => BoxBox(p, q),
        _ => false,
    };

    private static bool SphereSphere(SphereCollider s, SphereCollider t)
    {
        float r = s.worldRadius + t.worldRadius;
        return (s.worldCenter - t.worldCenter).sqrMagnitude < r * r;
    }

    private static bool SphereBox(SphereCollider s, BoxCollider box)
    {
        Vector3 d = s.worldCenter - box.worldCenter;
        Vector3 closest = box.worldCenter;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = box.AxisVec(i);
            float h = box.Half(i);
            closest += axis * Math.Clamp(Vector3.Dot(d, axis), -h, h);
        }
        return (s.worldCenter - closest).sqrMagnitude < s.worldRadius * s.worldRadius;
    }

    /// <summary>Separating-axis test of two oriented boxes (three face axes each, nine edge crossings).</summary>
    private static bool BoxBox(BoxCollider p, BoxCollider q)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        Vector3 d = q.worldCenter - p.worldCenter;
        Span<float> t = stackalloc float[3];
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
        {
            Vector3 ai = p.AxisVec(i);
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(ai, q.AxisVec(j));
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
            t[i] = Vector3.Dot(d, ai);
        }
        float ra;
        float rb;
        for (int i = 0; i < 3; i++)
        {
            ra = p.Half(i);
            rb = q.half.x * absR[i * 3] + q.half.y * absR[i * 3 + 1] + q.half.z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) >= ra + rb)
            {
                return false;
            }
        }
        for (int j = 0; j < 3; j++)
        {
            ra = p.half.x * absR[j] + p.half.y * absR[3 + j] + p.half.z * absR[6 + j];
            rb = q.Half(j);
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) >= ra + rb)
            {
                return false;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                ra = p.Half(i1) * absR[i2 * 3 + j] + p.Half(i2) * absR[i1 * 3 + j];
                rb = q.Half(j1) * absR[i * 3 + j2] + q.Half(j2) * absR[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist >= ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
