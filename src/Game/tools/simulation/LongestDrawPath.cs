using System.Numerics;

namespace Game.Tools.Simulation;

/// <summary>
/// The balancing player's eye for a bonus board: the longest chain of distinct neighbouring slots it can
/// find, by a depth-first search over the slots' neighbours that stops at a chain through every slot or
/// after a fixed number of steps (bonus boards are small: sixteen slots at most).
/// </summary>
public static class LongestDrawPath
{
    /// <summary>Steps of the search before it settles for the longest chain found so far.</summary>
    public const int StepBudget = 200_000;

    /// <summary>Indexes into <paramref name="points"/> in drawing order; empty for no points.</summary>
    public static int[] Find(IReadOnlyList<Vector3> points, float neighborDistance)
    {
        int n = points.Count;
        var neighbours = new List<int>[n];
        float limit = neighborDistance * neighborDistance;
        for (int a = 0; a < n; a++)
        {
            neighbours[a] = new List<int>();
            for (int b = 0; b < n; b++)
                if (a != b && Vector3.DistanceSquared(points[a], points[b]) <= limit) neighbours[a].Add(b);
        }

        var best = Array.Empty<int>();
        var path = new List<int>(n);
        var onPath = new bool[n];
        int steps = 0;

        void Walk(int at)
        {
            path.Add(at);
            onPath[at] = true;
            if (path.Count > best.Length) best = path.ToArray();
            foreach (int next in neighbours[at])
            {
                if (best.Length == n || ++steps > StepBudget) break;
                if (!onPath[next]) Walk(next);
            }
            onPath[at] = false;
            path.RemoveAt(path.Count - 1);
        }

        // Ends first: a chain through every slot most often starts at a slot with few neighbours.
        var starts = Enumerable.Range(0, n).OrderBy(i => neighbours[i].Count).ThenBy(i => i);
        foreach (int start in starts)
        {
            if (best.Length == n || steps > StepBudget) break;
            Walk(start);
        }
        return best;
    }
}
