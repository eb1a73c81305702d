namespace Featherfire.Engine;

public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }
}

/// <summary>
/// An editable easing curve: keys evaluated as a cubic Hermite spline between neighbours, holding
/// the first and last values outside the key range. The default, keys (0, 0) and (1, 1) with flat
/// tangents, is 3t² − 2t³.
/// </summary>
public sealed class AnimationCurve : ICopyRemap
{
    public Keyframe[] keys;

    public AnimationCurve() : this(new Keyframe(0f, 0f), new Keyframe(1f, 1f)) { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
        Array.Sort(this.keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float t)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (t <= k[0].time)
        {
            return k[0].value;
        }
        int last = k.Length - 1;
        if (t >= k[last].time)
        {
            return k[last].value;
        }
        int i = 0;
        while (i < last - 1 && t >= k[i + 1].time)
        {
            i++;
        }
        Keyframe a = k[i];
        Keyframe b = k[i + 1];
        float dt = b.time - a.time;
        if (dt <= 0f)
        {
            return b.value;
        }
        float s = (t - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>Copies of a component get their own curve (sharing is what a tween's copyTo asks for, by reference).</summary>
    public object CopyFor(Remapper remap) => new AnimationCurve((Keyframe[])keys.Clone());

    public bool CopyInto(object existing, Remapper remap)
    {
        if (existing is not AnimationCurve c || c.keys.Length != keys.Length || ReferenceEquals(c.keys, keys))
        {
            return false;
        }
        keys.CopyTo(c.keys, 0);
        return true;
    }
}
