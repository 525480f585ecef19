using System.Numerics;
using Engine;
using Game.Combat;
using Game.Core;
using Vonq;

namespace Game.Content;

/// <summary>
/// The board template of each unit kind: a root carrying the <see cref="Champion"/>, its capsule body and
/// (for blades) its damage dealer; the model below it with the animator, the animation relay, the hit
/// glow, the outline and the ground disc in the side's colour; a hit-point bar above the head and a level badge; the shot it fires or the
/// impact it shows; and a loose copy of the body for a ragdoll death.
/// </summary>
public static class UnitTemplates
{
    /// <summary>Outline while the unit is held or drawn over: thick and bright, unmistakable on any ground.</summary>
    public static readonly Color HeldOutline = new(1f, 0.95f, 0.45f);
    public const float HeldOutlineWidth = 0.05f;

    /// <summary>Room over the head for the side's banner, then the bar.</summary>
    const float BarGap = 0.42f;
    /// <summary>On the board the level badge lies on the slot's near left corner, toward the camera: in the gap between the units in front, clear of the unit behind.</summary>
    public static readonly Vector3 BoardBadgeOffset = new(-0.46f, 0.05f, -0.5f);
    /// <summary>
    /// Colours of the two sides: blue for the player, red for the enemy, apart on every ground. The disc under
    /// each unit becomes a ring of its side's colour, drawn with every other shadow at once.
    /// </summary>
    public static readonly Color PlayerTeamColor = SideBanners.PlayerColor;
    public static readonly Color EnemyTeamColor = SideBanners.EnemyColor;

    /// <summary>The line of a kind: its origin's digit; a kind outside every known line throws.</summary>
    public static UnitLine LineOf(ChampionData data) => UnitLines.Of(data);

    /// <summary>The level of a kind: its place in its line plus one (1 when it is not in a line).</summary>
    public static int LevelOf(ChampionData data)
    {
        var tree = data.origin?.upgradeTree;
        int index = tree?.IndexOf(data) ?? -1;
        return index >= 0 ? index + 1 : 1;
    }

    /// <summary>The template of <paramref name="data"/>'s kind; the model is built anew for each clone.</summary>
    public static Template Create(ChampionData data)
    {
        var line = LineOf(data);
        int level = LevelOf(data);
        var projectile = UnitLineKit.Of(line).shoots
            ? ProjectileTemplates.Create(ProjectileTemplates.RangedKind(level), level)
            : ProjectileTemplates.Create(ProjectileTemplates.Kind.MeleeImpact, level);
        return new Template(data.name, root => Build(root, data, line, level, projectile));
    }

    /// <summary>Attaches a template to every kind of <paramref name="content"/>; returns how many got one.</summary>
    public static int AttachTo(GameContent content) => content.AttachUnitModels(Create);

    static void Build(GameObject root, ChampionData data, UnitLine line, int level, Template projectile)
    {
        var model = UnitModels.Build(root.transform, line, level);
        var skeleton = model.skeleton;
        var modelObject = model.gameObject;

        var animator = modelObject.AddComponent<Animator>(a => a.runtimeAnimatorController = UnitAnimation.CreateController(line));
        var relay = modelObject.AddComponent<ChampionAnimEvent>();
        var rends = new List<Renderer> { model.renderer };
        var outline = modelObject.AddComponent<ToonOutlineControl>(o =>
        {
            o.rends = rends;
            o.outlineColorOverride = HeldOutline;
            o.outlineWidthOverride = HeldOutlineWidth;
        });
        var hitSound = modelObject.AddComponent<AudioSource>(a => { a.clip = GameSounds.hit; a.playOnAwake = false; a.volume = 0.6f; });
        modelObject.AddComponent<HitEffect>(h =>
        {
            h.sufferDamageObjectEvent = root;
            h.rends = rends;
            h.audioSrc = hitSound;
        });
        var kit = UnitLineKit.Of(line);
        if (kit.shoots && level >= 8) skeleton.orbit.gameObject.AddComponent<Rotate>();

        float scale = UnitModels.ScaleFor(level);
        var barObject = new GameObject("HPBar", root.transform);
        barObject.transform.localPosition = new Vector3(0f, model.height + BarGap, 0f);
        var bar = barObject.AddComponent<WorldBar>(b => b.size = new Vector2(0.9f, 0.13f));
        var labelObject = new GameObject("LevelLabel", root.transform);
        var label = labelObject.AddComponent<TextMesh>(t =>
        {
            t.characterSize = 0.3f;
            t.color = Color.white;
            // Until the unit stands on a board and takes its side's colour, the line's.
            t.backgroundColor = UnitPalette.Signature(line).WithAlpha(0.9f);
            t.outlineWidth = 0.03f;
            // A world offset: the same near edge whichever way the unit's board is turned.
            t.offset = BoardBadgeOffset;
            t.sortAnchor = root.transform;
        });
        bar.sortAnchor = root.transform;

        var body = root.AddComponent<CharacterController>(c =>
        {
            c.height = model.height;
            c.radius = 0.3f * scale;
            c.center = new Vector3(0f, model.height * 0.5f, 0f);
        });
        if (!kit.shoots) root.AddComponent<DealDamageSingleTarget>();

        var banner = SideBanners.Attach(model);
        var ragdoll = Ragdoll.Build(root.transform, model);
        root.AddComponent<DeathRagdoll>(d => { d.original = modelObject; d.ragdoll = ragdoll; });

        root.AddComponent<Champion>(c =>
        {
            c.soData = data;
            c.animator = animator;
            c.animEvent = relay;
            c.outline = outline;
            c.hpBar = bar;
            c.hpBarFill = bar;
            c.levelLabel = label;
            c.teamMarker = model.renderer;
            c.sideLooks = SideBanners.Looks;
            c.sideBanner = banner;
            c.weaponOnBack = skeleton.weaponBack.gameObject;
            c.weaponOnHand = skeleton.weaponHand.gameObject;
            c.controller = body;
            c.projectileTemplate = projectile;
            c.projectileSpawnPoint = skeleton.projectileSpawn;
        });
    }
}
