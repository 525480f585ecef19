using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.Content;

/// <summary>
/// The sides' marks on their units. The player's side is a light sky blue with a solid ring, round badges and
/// a square banner; the enemy's a deep red with a broken ring, square badges and a pointed pennant. Light
/// against dark and shape against shape, so a crowded melee reads in greyscale and to every eye. The banner
/// stands on a short pole from the unit's back, above the head, where a clump of units still shows it.
/// </summary>
public static class SideBanners
{
    public static readonly Color PlayerColor = new(0.25f, 0.64f, 1f);
    public static readonly Color EnemyColor = new(0.78f, 0.1f, 0.12f);
    static readonly Color Pole = new(0.3f, 0.2f, 0.14f);
    static readonly Color PlayerTrim = new(0.95f, 0.98f, 1f);
    static readonly Color EnemyTrim = new(0.2f, 0.04f, 0.06f);

    /// <summary>Banner height and width in the model's own units (the model's level scale applies on top).</summary>
    const float FlagHeight = 0.46f, FlagWidth = 0.5f, PoleWidth = 0.05f, Thickness = 0.04f;

    static readonly Material s_material = new("Side banner") { color = Color.white, lumin = 0.12f };

    /// <summary>Both sides' looks, [0] the player's and [1] the enemy's; shared by every unit.</summary>
    public static readonly SideLook[] Looks =
    [
        new SideLook { color = PlayerColor, dashedRing = false, badgeRoundness = 1f, banner = Build("Player banner", PlayerColor, PlayerTrim, pennant: false) },
        new SideLook { color = EnemyColor, dashedRing = true, badgeRoundness = 0.25f, banner = Build("Enemy banner", EnemyColor, EnemyTrim, pennant: true) },
    ];

    /// <summary>
    /// Puts the banner's pole on the back of <paramref name="model"/>'s chest, its flag just above the head;
    /// it shows nothing until the unit's side is known.
    /// </summary>
    public static MeshFilter Attach(UnitModel model)
    {
        var chest = model.skeleton.chest;
        // The chest's height in the model's own units: the pole rises from there to over the head.
        float chestY = 0f;
        for (var node = chest; node != null && node != model.gameObject.transform; node = node.parent) chestY += node.localPosition.Y;
        var box = model.renderer.localBounds;
        float top = box.max.Y + 0.3f - chestY;
        var go = new GameObject("SideBanner", chest);
        go.transform.localPosition = new Vector3(0f, 0f, MathF.Min(-0.2f, box.min.Z * 0.7f));
        go.transform.localScale = new Vector3(1f, top / (FlagHeight + 0.6f), 1f);
        var filter = go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>(r => r.sharedMaterial = s_material);
        go.SetActive(false);
        return filter;
    }

    /// <summary>A pole 0.6 + flag tall, its foot at the origin, with the flag at the top on the unit's right.</summary>
    static Mesh Build(string name, Color flag, Color trim, bool pennant)
    {
        var b = new PrismBuilder();
        float poleTop = 0.6f + FlagHeight + 0.04f;
        b.Box(new Vector3(-PoleWidth * 0.5f, 0f, -PoleWidth * 0.5f), new Vector3(PoleWidth * 0.5f, poleTop, PoleWidth * 0.5f), Pole);
        float y0 = 0.6f, y1 = 0.6f + FlagHeight, x0 = PoleWidth * 0.5f;
        if (pennant)
        {
            // A long point: reads as a triangle even as a few pixels.
            b.Prism([new(x0, y0), new(x0 + FlagWidth * 1.15f, (y0 + y1) * 0.5f), new(x0, y1)], Thickness, flag);
            b.Prism([new(x0, y1 - 0.05f), new(x0 + FlagWidth * 1.15f, (y0 + y1) * 0.5f + 0.01f), new(x0, y1)], Thickness * 1.4f, trim);
        }
        else
        {
            b.Prism([new(x0, y0), new(x0 + FlagWidth, y0), new(x0 + FlagWidth, y1), new(x0, y1)], Thickness, flag);
            // A light band along the top edge: the square outline stays visible on a blue sky of other banners.
            b.Prism([new(x0, y1 - 0.06f), new(x0 + FlagWidth, y1 - 0.06f), new(x0 + FlagWidth, y1), new(x0, y1)], Thickness * 1.4f, trim);
        }
        return b.Finish(name);
    }

    /// <summary>Flat-shaded boxes and extruded outlines with vertex colours.</summary>
    sealed class PrismBuilder
    {
        readonly List<Vector3> _v = new();
        readonly List<Color> _c = new();
        readonly List<int> _t = new();

        public void Box(Vector3 lo, Vector3 hi, Color color)
        {
            Prism([new(lo.X, lo.Y), new(hi.X, lo.Y), new(hi.X, hi.Y), new(lo.X, hi.Y)], hi.Z - lo.Z, color, (lo.Z + hi.Z) * 0.5f);
        }

        /// <summary>A convex outline in the XY plane, counter-clockwise, extruded <paramref name="depth"/> along Z about <paramref name="centreZ"/>.</summary>
        public void Prism(Vector2[] outline, float depth, Color color, float centreZ = 0f)
        {
            float zf = centreZ + depth * 0.5f, zb = centreZ - depth * 0.5f;
            int n = outline.Length;
            // Front (+Z) and back faces as fans.
            int front = Add(outline, zf, color), back = Add(outline, zb, color);
            for (int i = 1; i < n - 1; i++)
            {
                Tri(front, front + i, front + i + 1);
                Tri(back, back + i + 1, back + i);
            }
            for (int i = 0; i < n; i++)
            {
                var a = outline[i];
                var b = outline[(i + 1) % n];
                int s = _v.Count;
                _v.Add(new Vector3(a.X, a.Y, zb)); _v.Add(new Vector3(b.X, b.Y, zb));
                _v.Add(new Vector3(b.X, b.Y, zf)); _v.Add(new Vector3(a.X, a.Y, zf));
                for (int k = 0; k < 4; k++) _c.Add(color);
                Tri(s, s + 1, s + 2);
                Tri(s, s + 2, s + 3);
            }
        }

        int Add(Vector2[] outline, float z, Color color)
        {
            int start = _v.Count;
            foreach (var p in outline) { _v.Add(new Vector3(p.X, p.Y, z)); _c.Add(color); }
            return start;
        }

        void Tri(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }

        public Mesh Finish(string name)
        {
            var mesh = new Mesh(name) { vertices = _v.ToArray(), colors = _c.ToArray(), triangles = _t.ToArray(), uv = new Vector2[_v.Count] };
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
