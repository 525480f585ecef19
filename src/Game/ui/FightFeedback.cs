using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Vonq;

namespace Game.UI;

/// <summary>
/// What the player feels of every blow once the fight starts: a damage number rising over the struck unit,
/// the unit punched by the blow, a short shake of the view on a heavy hit and on a death. Each unit's level
/// badge shrinks to the left end of its hit-point bar for the fight, so badge and bar never overlap and the
/// bar stays the thing to read. Hooks every unit the fight enlists; allocates nothing per hit once each kind
/// of blow has been seen (the number's text is made once per amount).
/// </summary>
public sealed class FightFeedback : Component
{
    /// <summary>A blow taking at least this share of the unit's full hit points shakes the view.</summary>
    public float heavyHitShare = 0.25f;
    public float heavyHitShake = 0.09f;
    public float deathShake = 0.14f;
    /// <summary>Size of a damage number in world units, and of the badge during the fight.</summary>
    public float numberSize = 0.32f;
    public float fightBadgeSize = 0.22f;
    /// <summary>Seconds a damage number stays up: short, so a melee does not bury itself in numbers.</summary>
    const float NumberSeconds = 0.65f;
    /// <summary>How much a blow swells the struck unit, and for how long (seconds of game time).</summary>
    public float punchStrength = 0.14f;
    public float punchSeconds = 0.22f;

    /// <summary>Numbers over the enemy's units: the player's damage, warm and bright.</summary>
    public static readonly Color DealtColor = new(1f, 0.9f, 0.3f);
    /// <summary>Numbers over the player's units: damage taken.</summary>
    public static readonly Color TakenColor = new(1f, 0.45f, 0.4f);

    public Battle? battle;
    public FightCamera? fightCamera;
    public FloatingTextPool? numbers;

    /// <summary>Texts of the amounts shown so far in the process: a replayed or next level shows the same blows without new strings.</summary>
    static readonly Dictionary<int, string> s_numberTexts = new();
    const int MaxCachedTexts = 4096;
    readonly Action<Champion> _onEnlisted;
    readonly Action<Champion, int> _onDamage;
    readonly Action<Champion> _onDeath;

    // Units being punched: their model, its resting scale and the start of the punch.
    const int MaxPunches = 32;
    readonly Transform?[] _punched = new Transform?[MaxPunches];
    readonly Vector3[] _restScale = new Vector3[MaxPunches];
    readonly float[] _punchStart = new float[MaxPunches];
    int _hits;

    public FightFeedback()
    {
        _onEnlisted = OnEnlisted;
        _onDamage = OnDamage;
        _onDeath = OnDeath;
    }

    /// <summary>Damage numbers shown so far.</summary>
    public int numbersShown { get; private set; }

    protected override void Start() => battle?.onEnlisted.AddListener(_onEnlisted);

    protected override void OnDestroy() => battle?.onEnlisted.RemoveListener(_onEnlisted);

    void OnEnlisted(Champion unit)
    {
        unit.onSufferDamage.AddListener(_onDamage);
        unit.onDead.AddListener(_onDeath);
        ShowFightBadge(unit);
    }

    /// <summary>The badge moves from the slot's edge to the bar's left end, smaller, in its side's colour.</summary>
    void ShowFightBadge(Champion unit)
    {
        var badge = unit.levelLabel;
        var bar = unit.hpBar;
        if (!badge.IsAlive() || !bar.IsAlive()) return;
        badge!.transform.localPosition = bar!.transform.localPosition;
        badge.characterSize = fightBadgeSize;
        // Left of the bar's rim by the badge's pill padding and half the width of two digits.
        badge.offset = new Vector3(-(bar.size.X * 0.5f + bar.frameWidth + badge.backgroundPadding + fightBadgeSize * 0.75f), 0f, 0f);
        // In the fight the badge tells the side, like the ring: the line's colour is for the board.
        badge.backgroundColor = (unit.teamID == 0 ? UnitTemplates.PlayerTeamColor : UnitTemplates.EnemyTeamColor).WithAlpha(0.85f);
    }

    void OnDamage(Champion unit, int amount)
    {
        // A body still being hit after its death shows nothing more.
        if (amount <= 0 || unit.currHP + amount <= 0) return;
        int full = Math.Max(1, unit.soData.hp);
        if (numbers.IsAlive())
        {
            var at = unit.hpBar.IsAlive() ? unit.hpBar!.transform.position : unit.transform.position + new Vector3(0f, 2f, 0f);
            // Spread side by side without a random draw, so the fight's own draws stay as they were.
            float spread = ((_hits * 7) % 5 - 2) * 0.16f;
            _hits++;
            bool heavy = amount >= heavyHitShare * full;
            numbers!.Show(TextOf(amount), at + new Vector3(spread, 0.2f, 0f), unit.teamID == 0 ? TakenColor : DealtColor,
                heavy ? numberSize * 1.3f : numberSize, NumberSeconds);
            numbersShown++;
        }
        Punch(unit);
        if (amount >= heavyHitShare * full) fightCamera?.Shake(heavyHitShake, 0.18f);
    }

    void OnDeath(Champion unit)
    {
        unit.onSufferDamage.RemoveListener(_onDamage);
        unit.onDead.RemoveListener(_onDeath);
        fightCamera?.Shake(deathShake, 0.3f);
    }

    string TextOf(int amount)
    {
        if (!s_numberTexts.TryGetValue(amount, out var text))
        {
            text = UIManager.AbbreviationIntString(amount);
            if (s_numberTexts.Count < MaxCachedTexts) s_numberTexts[amount] = text;
        }
        return text;
    }

    void Punch(Champion unit)
    {
        var model = unit.animator.IsAlive() ? unit.animator!.transform : null;
        if (model == null) return;
        int free = -1;
        for (int i = 0; i < MaxPunches; i++)
        {
            if (_punched[i] == model) { _punchStart[i] = Time.time; return; }
            if (free < 0 && _punched[i] == null) free = i;
        }
        if (free < 0) return;
        _punched[free] = model;
        _restScale[free] = model.localScale;
        _punchStart[free] = Time.time;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < MaxPunches; i++)
        {
            var model = _punched[i];
            if (model == null) continue;
            float t = (now - _punchStart[i]) / punchSeconds;
            if (!model.gameObject.IsAlive() || t >= 1f || t < 0f)
            {
                if (model.gameObject.IsAlive()) model.localScale = _restScale[i];
                _punched[i] = null;
                continue;
            }
            // Swells at once and settles back with one small rebound.
            float swell = punchStrength * MathF.Sin(t * MathF.PI * 1.5f) * (1f - t);
            model.localScale = _restScale[i] * (1f + swell);
        }
    }
}
