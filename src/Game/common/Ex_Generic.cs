using System.Collections;
using System.Globalization;
using System.Reflection;
using Featherfire.Engine;

namespace CommonCode;

/// <summary>
/// Small shared helpers: delayed calls, replaying a tree's tweens, 2D rotation, colour codes,
/// width padding for mixed Latin and East-Asian text, time locks, tolerant lookups, random picks
/// and enumeration indexes.
/// </summary>
public static class Ex_Generic
{
    private const float DegToRad = 0.017453292f;

    // Lock name → real time it was last taken.
    private static readonly Dictionary<string, float> _lockList = new(16);

    // Enumeration type → (value → 0-based declaration position), filled on first use.
    private static readonly Dictionary<Type, Dictionary<int, int>> _enumInfoBuf = new(32);

    /// <summary>
    /// Calls <paramref name="func"/> once after <paramref name="delayTime"/> seconds of game time
    /// (a later frame at the soonest); dropped if the owner is deactivated or removed first.
    /// </summary>
    public static Coroutine? delayFunc(this Behaviour owner, float delayTime, Action func)
    {
        if (owner == null)
        {
            return null;
        }
        return owner.StartCoroutine(DelayRoutine(delayTime, func));
    }

    private static IEnumerator DelayRoutine(float delayTime, Action func)
    {
        yield return new WaitForSeconds(delayTime);
        func?.Invoke();
    }

    /// <summary>Replays every tween on the object and on its active children.</summary>
    public static void tweenReplay(this GameObject obj)
    {
        if (obj == null)
        {
            return;
        }
        foreach (Tween t in obj.GetComponents<Tween>())
        {
            t.replay();
        }
        Transform tr = obj.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            GameObject child = tr.GetChild(i).gameObject;
            if (child.activeSelf)
            {
                child.tweenReplay();
            }
        }
    }

    /// <summary>Turned by <paramref name="a"/> degrees counter-clockwise.</summary>
    public static Vector2 rotate(this Vector2 v, float a)
    {
        float r = a * DegToRad;
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        return new Vector2(v.x * cos - v.y * sin, v.y * cos + v.x * sin);
    }

    /// <summary>Turned about the z axis by <paramref name="a"/> degrees counter-clockwise; z is kept.</summary>
    public static Vector3 rotateZ(this Vector3 v, float a)
    {
        float r = a * DegToRad;
        float cos = MathF.Cos(r);
        float sin = MathF.Sin(r);
        return new Vector3(v.x * cos - v.y * sin, v.y * cos + v.x * sin, v.z);
    }

    /// <summary>"[rrggbb]" in lowercase hex; channels outside 0..1 are clamped so the code stays six digits.</summary>
    public static string codeStr(this Color color) =>
        Code(ChannelByte(color.r), ChannelByte(color.g), ChannelByte(color.b));

    public static string codeStr(this Color32 color) => Code(color.r, color.g, color.b);

    private static int ChannelByte(float c)
    {
        float v = c * 255f;
        // Truncation toward zero, as the code format expects; NaN counts as 0.
        return v >= 255f ? 255 : v > 0f ? (int)v : 0;
    }

    private static string Code(int r, int g, int b) =>
        string.Format(CultureInfo.InvariantCulture, "[{0}{1}{2}]",
            r.ToString("x2", CultureInfo.InvariantCulture),
            g.ToString("x2", CultureInfo.InvariantCulture),
            b.ToString("x2", CultureInfo.InvariantCulture));

    /// <summary>Pads on the left so that the text, counting non-ASCII characters double, is <paramref name="totalByteCount"/> wide.</summary>
    public static string PadLeftEx(this string str, int totalByteCount, char c)
    {
        str ??= "";
        return str.PadLeft(PadWidth(str, totalByteCount), c);
    }

    /// <summary>Pads on the right so that the text, counting non-ASCII characters double, is <paramref name="totalByteCount"/> wide.</summary>
    public static string PadRightEx(this string str, int totalByteCount, char c)
    {
        str ??= "";
        return str.PadRight(PadWidth(str, totalByteCount), c);
    }

    private static int PadWidth(string str, int totalByteCount)
    {
        int wide = 0;
        foreach (char ch in str)
        {
            if (ch > 127)
            {
                wide++;
            }
        }
        // Already wider than asked: leave it as it is.
        return Math.Max(0, totalByteCount - wide);
    }

    /// <summary>
    /// True while <paramref name="lockName"/> was taken less than <paramref name="lockSeconds"/> ago
    /// in real time; otherwise takes it now and returns false.
    /// </summary>
    public static bool isLocked(string lockName, float lockSeconds)
    {
        lockName ??= "";
        float now = Time.realtimeSinceStartup;
        // A name never taken counts as taken an hour before the program started.
        float last = _lockList.TryGetValue(lockName, out float t) ? t : -3600f;
        if (now - last < lockSeconds)
        {
            return true;
        }
        _lockList[lockName] = now;
        return false;
    }

    /// <summary>A uniformly random element, or null for an empty list.</summary>
    public static object? randGet(this IList list)
    {
        if (list == null || list.Count == 0)
        {
            return null;
        }
        return list[Random.Range(0, list.Count)];
    }

    /// <summary>A uniformly random element, or the default for an empty list.</summary>
    public static T? randGet<T>(this List<T> list)
    {
        if (list == null || list.Count == 0)
        {
            return default;
        }
        return list[Random.Range(0, list.Count)];
    }

    /// <summary>A uniformly random element, or the default for an empty array.</summary>
    public static T? randGet<T>(this T[] array)
    {
        if (array == null || array.Length == 0)
        {
            return default;
        }
        return array[Random.Range(0, array.Length)];
    }

    /// <summary>The element, or the default when the index is outside the array.</summary>
    public static T? getVal<T>(this T[] array, int index)
    {
        if (array == null || index < 0 || index >= array.Length)
        {
            return default;
        }
        return array[index];
    }

    /// <summary>The element as a <typeparamref name="T"/> (converted when needed), or <paramref name="defVal"/>.</summary>
    public static T getVal<T>(this object?[] array, int index, T defVal)
    {
        if (array == null || index < 0 || index >= array.Length)
        {
            return defVal;
        }
        object? v = array[index];
        if (v is T same)
        {
            return same;
        }
        if (v == null)
        {
            return defVal;
        }
        try
        {
            Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            return (T)Convert.ChangeType(v, target, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return defVal;
        }
    }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="defVal"/>.</summary>
    public static TValue getVal<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key, TValue defVal)
        where TKey : notnull
    {
        if (dict == null || key == null)
        {
            return defVal;
        }
        return dict.TryGetValue(key, out TValue? v) ? v : defVal;
    }

    /// <summary>Element x + y·width of a row-major grid, or the default outside the array.</summary>
    public static T? getVal_XY<T>(this T[] array, int x, int y, int width) => array.getVal(x + y * width);

    /// <summary>Writes element x + y·w of a row-major grid; a cell outside the array is ignored.</summary>
    public static void setVal_XY<T>(this T[] array, int x, int y, int w, T val)
    {
        int i = x + y * w;
        if (array != null && i >= 0 && i < array.Length)
        {
            array[i] = val;
        }
    }

    /// <summary>The value named <paramref name="str"/>, or the type's default when no value has that name.</summary>
    public static T toEnum<T>(this string str) where T : struct, Enum
    {
        if (str == null)
        {
            return default;
        }
        foreach (string n in Enum.GetNames<T>())
        {
            if (n == str)
            {
                return Enum.Parse<T>(n);
            }
        }
        return default;
    }

    /// <summary>Value → 0-based declaration position of an enumeration type, built once and kept.</summary>
    public static Dictionary<int, int> getEnumInfo(Type type)
    {
        if (type == null || !type.IsEnum)
        {
            return new Dictionary<int, int>();
        }
        if (_enumInfoBuf.TryGetValue(type, out Dictionary<int, int>? info))
        {
            return info;
        }
        info = new Dictionary<int, int>();
        // Fields come in declaration order (Enum.GetValues would sort them by value).
        FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Static);
        for (int i = 0; i < fields.Length; i++)
        {
            // An alias keeps the position of the first name with its value.
            info.TryAdd(EnumKey(fields[i].GetValue(null)!), i);
        }
        _enumInfoBuf[type] = info;
        return info;
    }

    /// <summary>How many values the enumeration type of <paramref name="e"/> has.</summary>
    public static int enumCount(this Enum e) => e == null ? 0 : getEnumInfo(e.GetType()).Count;

    /// <summary>0-based declaration position of <paramref name="e"/> in its type; −1 when not declared there.</summary>
    public static int enumIndex(this Enum e)
    {
        if (e == null)
        {
            return -1;
        }
        return getEnumInfo(e.GetType()).TryGetValue(EnumKey(e), out int index) ? index : -1;
    }

    private static int EnumKey(object value) =>
        Type.GetTypeCode(Enum.GetUnderlyingType(value.GetType())) == TypeCode.UInt64
            ? unchecked((int)Convert.ToUInt64(value, CultureInfo.InvariantCulture))
            : unchecked((int)Convert.ToInt64(value, CultureInfo.InvariantCulture));
}
