/*
 * Picks the colours and prop layout of a surrounding by key. Environments fetches a look through
 * For, paints ground, field and air from its colours, then calls its build delegate with a fresh
 * SceneryKit seeded from the same look. The build methods ask EnvironmentLayout.Scatter for spots
 * and hand each to Props, which adds shapes to the kit; baking comes afterwards, in Environments.
 * Sizes and tints come from the kit's single random stream, so the order of the loops is part of
 * the result.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>The three surroundings: a green meadow, a sandy desert and a snowfield, each with its own props.</summary>
internal static class EnvironmentLooks
{
    /// <summary>
    /// The match is exact and case-sensitive. An unknown key gives null, which Environments.Create
    /// turns into a warning and AttachTo skips. The instance returned is shared by all callers and
    /// its fields are writable, so treat it as read-only.
    /// </summary>
    public static EnvironmentLook? For(string key) => key switch
    {
        Environments.Meadow => Meadow,
        Environments.Desert => Desert,
        Environments.Snowfield => Snowfield,
        _ => null,
    };

    static readonly EnvironmentLook Meadow = new()
    {
        key = Environments.Meadow,
        sky = new Color(0.62f, 0.83f, 0.97f),
        ambient = new Color(0.32f, 0.34f, 0.38f),
        ground = new Color(0.42f, 0.7f, 0.32f),
        field = new Color(0.56f, 0.8f, 0.42f),
        seed = 11,
        build = BuildMeadow,
    };

    static readonly EnvironmentLook Desert = new()
    {
        key = Environments.Desert,
        sky = new Color(0.98f, 0.86f, 0.66f),
        ambient = new Color(0.38f, 0.33f, 0.3f),
        ground = new Color(0.9f, 0.74f, 0.47f),
        field = new Color(0.96f, 0.84f, 0.6f),
        seed = 23,
        build = BuildDesert,
    };

    static readonly EnvironmentLook Snowfield = new()
    {
        key = Environments.Snowfield,
        sky = new Color(0.77f, 0.86f, 0.96f),
        ambient = new Color(0.36f, 0.38f, 0.46f),
        ground = new Color(0.88f, 0.92f, 0.97f),
        field = new Color(0.78f, 0.86f, 0.95f),
        seed = 37,
        build = BuildSnowfield,
    };

    /// <summary>
    /// Each kind of prop scatters with its own offset from look.seed (11, 12, 13 and 14 here), so
    /// the kinds do not ask for the same sequence of spots.
    /// </summary>
    static void BuildMeadow(SceneryKit k, EnvironmentLook look)
    {
        Props.Fence(k, new Color(0.72f, 0.5f, 0.3f), rails: true);
        Props.Pond(k, new Vector2(-6.5f, 17f), new Vector2(5f, 3f), new Color(0.35f, 0.62f, 0.9f));
        var greens = new[] { new Color(0.3f, 0.62f, 0.28f), new Color(0.38f, 0.7f, 0.3f), new Color(0.26f, 0.55f, 0.3f) };
        // Arguments are evaluated left to right, so each tree draws its size first and its green
        // second. An extra draw here would change the bushes, rocks and flowers that follow.
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 16, 1.3f))
            Props.LeafyTree(k, at, k.Range(0.85f, 1.35f), greens[k.random.Next(greens.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 12, 0.6f))
            Props.Bush(k, at, k.Range(0.8f, 1.3f), greens[k.random.Next(greens.Length)]);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 8, 0.6f))
            Props.Rock(k, at, k.Range(0.6f, 1.2f), new Color(0.62f, 0.62f, 0.66f));
        var petals = new[] { new Color(1f, 0.55f, 0.7f), new Color(1f, 0.95f, 0.95f), new Color(0.7f, 0.55f, 1f), new Color(1f, 0.8f, 0.3f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 3, 28, 0.2f))
            Props.Flower(k, at, petals[k.random.Next(petals.Length)]);
    }

    static void BuildDesert(SceneryKit k, EnvironmentLook look)
    {
        Props.Fence(k, new Color(0.6f, 0.45f, 0.32f), rails: false);
        // Six percent toward black takes the red of the ground from 0.9 to about 0.85, just enough
        // to tell a dune from the sand around it.
        var dunes = Color.Lerp(look.ground, Color.black, 0.06f);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 4, 6, 2.6f))
            Props.Dune(k, at, k.Range(0.9f, 1.6f), dunes);
        // Only spots beyond the far end of the field get a mesa, so there may be fewer than were
        // scattered. A rejected spot draws no size from the random stream.
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 5, 2.4f))
            if (at.Y > EnvironmentLayout.FieldFar) Props.Mesa(k, at, k.Range(0.9f, 1.5f), new Color(0.85f, 0.45f, 0.3f));
        var greens = new[] { new Color(0.35f, 0.62f, 0.35f), new Color(0.28f, 0.55f, 0.4f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 14, 0.8f))
            Props.Cactus(k, at, k.Range(0.75f, 1.3f), greens[k.random.Next(greens.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 10, 0.5f))
            Props.Rock(k, at, k.Range(0.5f, 1.1f), new Color(0.78f, 0.55f, 0.4f));
    }

    static void BuildSnowfield(SceneryKit k, EnvironmentLook look)
    {
        // One colour caps the fence and the rocks; Props.Snow repeats its value for pines and
        // snowmen, so change both together.
        var snow = new Color(0.97f, 0.98f, 1f);
        Props.Fence(k, new Color(0.55f, 0.4f, 0.32f), rails: true, cap: snow);
        Props.Pond(k, new Vector2(6f, 18f), new Vector2(5.5f, 3.2f), new Color(0.62f, 0.82f, 0.95f));
        var needles = new[] { new Color(0.16f, 0.42f, 0.36f), new Color(0.2f, 0.5f, 0.4f) };
        foreach (var at in EnvironmentLayout.Scatter(look.seed, 18, 1.1f))
            Props.Pine(k, at, k.Range(0.9f, 1.5f), needles[k.random.Next(needles.Length)], look.ground);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 1, 8, 0.6f))
            Props.Rock(k, at, k.Range(0.6f, 1.2f), new Color(0.58f, 0.6f, 0.68f), snow);
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 2, 7, 0.5f))
            Props.IceCrystals(k, at, k.Range(0.7f, 1.3f));
        // The size is fixed, so snowmen take nothing from the random stream.
        foreach (var at in EnvironmentLayout.Scatter(look.seed + 3, 2, 0.8f))
            Props.Snowman(k, at, 1.1f, look.ground);
    }
}
