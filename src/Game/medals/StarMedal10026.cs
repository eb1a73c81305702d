using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 26's challenge: it chooses the height of each fire row, and counts its item.</summary>
public sealed class StarMedal10026 : StarMedalHooks<StarMedal10026>
{
    public bool isEat;
    public float randomPosY;

    private static readonly float[] Heights = [3.4f, 2.2f, 1f, -0.2f, -1.4f];

    /// <summary>Chooses the height of the next fire row: one of five.</summary>
    public void RandomPos() => randomPosY = Heights[Random.Range(1, 6) - 1];
}
