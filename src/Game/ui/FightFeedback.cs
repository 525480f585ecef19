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

    /// <summary>Numbers over the enemy's units: the player's damage, a light warm yellow.</summary>
    public static readonly Color DealtColor = new(1f, 0.93f, 0.38f);
    /// <summary>Numbers over the player's units: damage taken, a light coral. Both light under a dark rim, so they read on grass, sand and snow.</summary>
    public static readonly Color TakenColor = new(1f, 0.68f, 0.62f);
    /// <summary>World units a struck unit's model is pushed back, and the model's sink under a dead body.</summary>
    public float knockBack = 0.16f;
    public float bodySink = 0.28f;
    /// <summary>What a dead body turns to: grey, dull, lying a little in the ground for as long as it stays.</summary>
    public static readonly Color DeadColor = new(0.42f, 0.42f, 0.46f);
    const float DeadFadeSeconds = 0.45f;

    public Battle? battle;
    public FightCamera? fightCamera;
    public FloatingTextPool? numbers;

    /// <summary>Texts of the amounts shown so far in the process: a replayed or next level shows the same blows without new strings.</summary>
    static readonly Dictionary<int, string> s_numberTexts = new();
    const int MaxCachedTexts = 4096;
    readonly Action<Champion> _onEnlisted;
    readonly Action<Champion, int> _onDamage;
    readonly Action<Champion> _onDeath;

    // Units being punched: their model, its resting scale and place and the start of the punch.
    const int MaxPunches = 32;
    readonly Transform?[] _punched = new Transform?[MaxPunches];
    readonly Vector3[] _restScale = new Vector3[MaxPunches];
    readonly Vector3[] _restPlace = new Vector3[MaxPunches];
    readonly float[] _punchStart = new float[MaxPunches];
    readonly bool[] _knocked = new bool[MaxPunches];

    // Units with numbers up: the latest number's time and its row, so the next one on that unit stands above it.
    const int MaxStacks = 64;
    readonly Champion?[] _stackUnit = new Champion?[MaxStacks];
    readonly float[] _stackTime = new float[MaxStacks];
    readonly int[] _stackRow = new int[MaxStacks];
    const int NumberRows = 3;

    // Bodies turning grey and sinking: the dead unit, its model, where the model stood and when it died.
    const int MaxBodies = 64;
    readonly Champion?[] _body = new Champion?[MaxBodies];
    readonly float[] _diedAt = new float[MaxBodies];
    readonly Vector3[] _bodyRest = new Vector3[MaxBodies];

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
        // Its colour and shape already tell the side: the board gave them when the unit stood on it.
        unit.ShowTeam(unit.teamID);
    }

    void OnDamage(Champion unit, int amount)
    {
        // A body still being hit after its death shows nothing more.
        if (amount <= 0 || unit.currHP + amount <= 0) return;
        int full = Math.Max(1, unit.soData.hp);
        if (numbers.IsAlive())
        {
            float size = NumberSize(amount, full);
            int row = NextRow(unit);
            var at = unit.hpBar.IsAlive() ? unit.hpBar!.transform.position : unit.transform.position + new Vector3(0f, 2f, 0f);
            // Over the bar, never on it; a unit's next number stands a row higher (and a little aside) while the last is up.
            var place = at + new Vector3((row - 1) * 0.14f, 0.3f + row * numberSize * 0.95f, 0f);
            numbers!.Show(TextOf(amount), place, unit.teamID == 0 ? TakenColor : DealtColor, size, NumberSeconds);
            numbersShown++;
        }
        if (unit.state != Champion.State.DEAD) Punch(unit);
        if (amount >= heavyHitShare * full) fightCamera?.Shake(heavyHitShake, 0.18f);
    }

    void OnDeath(Champion unit)
    {
        unit.onSufferDamage.RemoveListener(_onDamage);
        unit.onDead.RemoveListener(_onDeath);
        fightCamera?.Shake(deathShake, 0.3f);
        LayDown(unit);
    }

    /// <summary>A number's size: a scratch at 0.85 of the usual size, up to 1.6 times it for a blow that takes the whole bar.</summary>
    public float NumberSize(int amount, int fullHP)
    {
        float share = Math.Clamp(amount / (float)Math.Max(1, fullHP), 0f, 1f);
        return numberSize * (0.85f + 0.75f * MathF.Sqrt(share));
    }

    /// <summary>The row of the unit's next number: 0 when its last one is gone, else one above the last, round three rows.</summary>
    int NextRow(Champion unit)
    {
        float now = Time.time;
        int free = -1, oldest = 0;
        for (int i = 0; i < MaxStacks; i++)
        {
            if (_stackUnit[i] == unit)
            {
                int row = now - _stackTime[i] < NumberSeconds * 0.8f ? (_stackRow[i] + 1) % NumberRows : 0;
                _stackTime[i] = now;
                _stackRow[i] = row;
                return row;
            }
            if (free < 0 && (_stackUnit[i] == null || now - _stackTime[i] >= NumberSeconds)) free = i;
            if (_stackTime[i] < _stackTime[oldest]) oldest = i;
        }
        int slot = free >= 0 ? free : oldest;
        _stackUnit[slot] = unit;
        _stackTime[slot] = now;
        _stackRow[slot] = 0;
        return 0;
    }

    /// <summary>The body greys and sinks a little: nothing of it reads as a living unit any more.</summary>
    void LayDown(Champion unit)
    {
        var model = unit.animator.IsAlive() ? unit.animator!.transform : null;
        if (model == null) return;
        for (int i = 0; i < MaxBodies; i++)
        {
            if (_body[i] != null && _body[i].IsAlive()) continue;
            _body[i] = unit;
            _diedAt[i] = Time.time;
            // A punch still running on the model ends here: the body sinks from where it stood.
            for (int p = 0; p < MaxPunches; p++)
                if (_punched[p] == model) { model.localScale = _restScale[p]; model.localPosition = _restPlace[p]; _punched[p] = null; }
            _bodyRest[i] = model.localPosition;
            return;
        }
    }

    /// <summary>True while <paramref name="unit"/> lies here as a greyed body.</summary>
    public bool IsLaidDown(Champion unit)
    {
        for (int i = 0; i < MaxBodies; i++) if (_body[i] == unit) return true;
        return false;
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
        _restPlace[free] = model.localPosition;
        // Only blades are thrown back: a shooter's shots leave from its model, and the fight must not change with the look.
        _knocked[free] = unit.GetComponent<DealDamageSingleTarget>() != null;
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
                if (model.gameObject.IsAlive()) { model.localScale = _restScale[i]; model.localPosition = _restPlace[i]; }
                _punched[i] = null;
                continue;
            }
            // Swells at once and settles back with one small rebound; thrown back a step and back again.
            float swell = punchStrength * MathF.Sin(t * MathF.PI * 1.5f) * (1f - t);
            model.localScale = _restScale[i] * (1f + swell);
            float back = !_knocked[i] ? 0f : knockBack * MathF.Sin(MathF.Min(1f, t * 2.5f) * MathF.PI * 0.5f) * (1f - t) * (1f - t);
            model.localPosition = _restPlace[i] + new Vector3(0f, 0f, -back);
        }
        UpdateBodies(now);
    }

    void UpdateBodies(float now)
    {
        for (int i = 0; i < MaxBodies; i++)
        {
            var unit = _body[i];
            if (unit == null) continue;
            if (!unit.IsAlive() || !unit.gameObject.activeInHierarchy) { _body[i] = null; continue; }
            float t = Math.Clamp((now - _diedAt[i]) / DeadFadeSeconds, 0f, 1f);
            var model = unit.animator!.transform;
            model.localPosition = _bodyRest[i] - new Vector3(0f, bodySink * t, 0f);
            var renderer = unit.teamMarker;
            if (renderer.IsAlive()) renderer!.material.color = t >= 1f ? DeadColor : Color.Lerp(Color.white, DeadColor, t);
        }
    }
}
