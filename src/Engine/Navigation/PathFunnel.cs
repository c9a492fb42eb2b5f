using System.Numerics;

namespace Tamberlo.Engine.Navigation;

/// <summary>
/// Pulls a path tight through a row of portals: the shortest line from a start to an end that passes through
/// each portal in turn, bending only at portal ends (a funnel that narrows portal by portal, and leaves a
/// corner behind wherever one side would cross the other).
/// </summary>
internal static class PathFunnel
{
    /// <summary>
    /// Adds the corners after <paramref name="start"/>, <paramref name="end"/> included, to <paramref name="corners"/>.
    /// Portal i runs from <paramref name="lefts"/>[i] to <paramref name="rights"/>[i], as seen walking through it.
    /// </summary>
    public static void Pull(Vector2 start, List<Vector2> lefts, List<Vector2> rights, Vector2 end, List<Vector2> corners)
    {
        int n = lefts.Count;
        Vector2 apex = start, left = start, right = start;
        int apexIndex = -1, leftIndex = -1, rightIndex = -1;
        for (int i = 0; i <= n; i++)
        {
            var l = i < n ? lefts[i] : end;
            var r = i < n ? rights[i] : end;

            // The right side closes in unless it would cross the left one: then the left end is a corner.
            if (NavShape.Cross(right - apex, r - apex) >= 0)
            {
                if (apex == right || NavShape.Cross(left - apex, r - apex) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    Add(corners, left);
                    apex = right = left;
                    apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (NavShape.Cross(left - apex, l - apex) <= 0)
            {
                if (apex == left || NavShape.Cross(right - apex, l - apex) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    Add(corners, right);
                    apex = left = right;
                    apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        Add(corners, end);
    }

    private static void Add(List<Vector2> corners, Vector2 p)
    {
        if (corners.Count == 0 || Vector2.DistanceSquared(corners[^1], p) > 1e-10f) corners.Add(p);
    }
}
