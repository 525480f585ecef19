using System.Numerics;

namespace Game.Combat;

/// <summary>
/// Where each side's units stand during one battle step: read from their transforms once when the step
/// begins and kept current as each unit walks, so the target search runs over plain arrays instead of
/// asking two transforms for a world position for every pair (at 500 a side that was half the step). The
/// values are the transforms' own positions and the distance is worked out as
/// <see cref="Vector3.DistanceSquared"/> does, so every choice, ties included, is the one
/// <see cref="Champion.FindTargetInList"/> makes. A dead unit stands at infinity, where no search picks it.
/// </summary>
public sealed class SidePositions
{
    float[] _px = [], _py = [], _pz = [], _ex = [], _ey = [], _ez = [];
    List<Champion> _players = new(), _enemies = new();

    /// <summary>Reads every unit's position; call when the step begins.</summary>
    public void Read(List<Champion> players, List<Champion> enemies)
    {
        _players = players;
        _enemies = enemies;
        Fill(players, ref _px, ref _py, ref _pz);
        Fill(enemies, ref _ex, ref _ey, ref _ez);
    }

    /// <summary>
    /// <see cref="Champion.FindTargetInList"/> over the positions read for <paramref name="opponents"/> (one
    /// of the two sides given to <see cref="Read"/>): the nearest living one, the first of equals, and each
    /// nearer one met on the way watched.
    /// </summary>
    public void FindTarget(Champion unit, List<Champion> opponents)
    {
        bool players = ReferenceEquals(opponents, _players);
        if (!players && !ReferenceEquals(opponents, _enemies)) throw new ArgumentException("Not a side read for this step", nameof(opponents));
        int n = opponents.Count;
        var xs = (players ? _px : _ex).AsSpan(0, n);
        var ys = (players ? _py : _ey).AsSpan(0, n);
        var zs = (players ? _pz : _ez).AsSpan(0, n);
        unit.target = null;
        float best = float.PositiveInfinity;
        var own = unit.transform.position;
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            // Whole blocks of distances at once; a block is walked one by one, in order, only when one of
            // its distances beats the best so far. The sums are the same single-precision sums, so a block
            // skipped holds no nearer unit, and a block walked picks and watches exactly as the plain walk.
            var ox = new Vector<float>(own.X);
            var oy = new Vector<float>(own.Y);
            var oz = new Vector<float>(own.Z);
            int width = Vector<float>.Count;
            for (; i <= n - width; i += width)
            {
                var dx = ox - new Vector<float>(xs.Slice(i, width));
                var dy = oy - new Vector<float>(ys.Slice(i, width));
                var dz = oz - new Vector<float>(zs.Slice(i, width));
                var d = dx * dx + dy * dy + dz * dz;
                if (!Vector.LessThanAny(d, new Vector<float>(best))) continue;
                for (int k = 0; k < width; k++)
                {
                    if (!(d[k] < best)) continue;
                    unit.SetTarget(opponents[i + k]);
                    best = d[k];
                }
            }
        }
        for (; i < n; i++)
        {
            float dx = own.X - xs[i], dy = own.Y - ys[i], dz = own.Z - zs[i];
            float d = dx * dx + dy * dy + dz * dz;
            if (d < best)
            {
                unit.SetTarget(opponents[i]);
                best = d;
            }
        }
    }

    /// <summary>The unit walked: its entry on its own side follows it.</summary>
    public void Moved(Champion unit)
    {
        bool players = unit.teamID == 0;
        var side = players ? _players : _enemies;
        int slot = unit.sideSlot;
        if ((uint)slot >= (uint)side.Count || !ReferenceEquals(side[slot], unit)) slot = side.IndexOf(unit); // a list that is not its side's
        if (slot < 0) return;
        var at = unit.transform.position;
        (players ? _px : _ex)[slot] = at.X;
        (players ? _py : _ey)[slot] = at.Y;
        (players ? _pz : _ez)[slot] = at.Z;
    }

    static void Fill(List<Champion> side, ref float[] xs, ref float[] ys, ref float[] zs)
    {
        if (xs.Length < side.Count)
        {
            int size = Math.Max(side.Count, xs.Length * 2);
            xs = new float[size];
            ys = new float[size];
            zs = new float[size];
        }
        for (int i = 0; i < side.Count; i++)
        {
            var u = side[i];
            u.sideSlot = i;
            var at = u.state == Champion.State.DEAD ? new Vector3(float.PositiveInfinity) : u.transform.position;
            xs[i] = at.X;
            ys[i] = at.Y;
            zs[i] = at.Z;
        }
    }
}
