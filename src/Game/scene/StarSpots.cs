using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Each map's five hiding places for level 11's star, in reach of the bird's shots: four where
/// it drifts slowly with the scenery, and a fifth far right from where it passes quickly.
/// </summary>
internal static class StarSpots
{
    public static readonly Vector3[][] Spots =
    [
        [new(1.6f, 3.4f, 0f), new(2.2f, 0.6f, 0f), new(0.9f, -1.2f, 0f), new(2.6f, 2.2f, 0f), new(6.5f, 1.4f, 0f)],
        [new(2.0f, 2.8f, 0f), new(1.2f, 0.2f, 0f), new(2.4f, -1.5f, 0f), new(0.8f, 3.8f, 0f), new(6.5f, 0.4f, 0f)],
        [new(1.4f, 1.8f, 0f), new(2.5f, 3.6f, 0f), new(1.8f, -0.8f, 0f), new(2.8f, 0.9f, 0f), new(6.5f, 2.6f, 0f)],
    ];

    public static void Add(params GameObject[] maps)
    {
        for (int m = 0; m < maps.Length; m++)
        {
            // The volcano map has its object already; the others get theirs, with no event of its own.
            MapSmallObject small = maps[m].GetComponent<MapSmallObject>() ?? maps[m].AddComponent<MapSmallObject>();
            small.mapID = m + 1;
            var holder = new GameObject("starPoints", maps[m].transform);
            GameObject[] points = new GameObject[5];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = new GameObject("starPoint" + (i + 1), holder.transform);
                points[i].transform.localPosition = Spots[m][i];
            }
            (small.starPoint1, small.starPoint2, small.starPoint3, small.starPoint4, small.starPoint5) =
                (points[0], points[1], points[2], points[3], points[4]);
        }
    }
}
