/*
 * Pairs two integers as a value type whose equality members all lead to the one == operator, so
 * they cannot disagree.
 */
namespace CommonCode;

/// <summary>A small integer vector (grid cells, counts); equal when both fields are.</summary>
public struct Vector2I : IEquatable<Vector2I>
{
    public int x;
    public int y;

    public Vector2I(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static bool operator ==(Vector2I a, Vector2I b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Vector2I a, Vector2I b) => !(a == b);

    public readonly bool Equals(Vector2I other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Vector2I v && this == v;

    /// <summary>
    /// Built from the same two fields as ==, so equal vectors hash alike and work as dictionary
    /// keys.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"({x}, {y})";
}
