using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>
/// How gold changes on the gold pill. A gain (every payout: the result panels, the free coins) sends a
/// spray of coins from the middle of the window to the pill, and the pill counts up to the new sum as they
/// land; a spend (a purchase) shows the price leaving the pill ("-544") and the sum drops at once. The
/// coins and price tags are made with the HUD and only moved, so a payout in flight allocates nothing
/// per frame; only the counting label gets a new text when its shown number changes.
/// </summary>
public sealed class GoldFeedback : Component
{
    public const int CoinCount = 12;
    public const int TagCount = 4;
    /// <summary>Seconds a coin flies; each coin leaves a little after the one before.</summary>
    public const float CoinFlight = 0.6f;
    const float CoinStagger = 0.045f;
    /// <summary>Seconds the pill takes to count to the new sum, from the first coin's landing.</summary>
    public const float CountSeconds = 0.8f;
    const float TagSeconds = 1f;
    /// <summary>Canvas units the price tag sinks while it fades.</summary>
    const float TagDrop = 110f;

    public Text? goldTxt;
    public RectTransform? pill;
    /// <summary>The canvas rectangle the coins and tags fly in (the HUD's root, its pivot in the middle).</summary>
    public RectTransform? layer;
    public Image[] coins = [];
    public Text[] tags = [];

    long _shown, _from, _target;
    bool _known;
    float _countStart;
    string _shownText = "";

    readonly float[] _coinStart = new float[CoinCount];
    readonly Vector2[] _coinFrom = new Vector2[CoinCount];
    readonly Vector2[] _coinBend = new Vector2[CoinCount];
    readonly float[] _tagStart = new float[TagCount];
    readonly Vector2[] _tagFrom = new Vector2[TagCount];
    int _nextTag;
    Vector2 _pillAt;
    float _pillPunchStart = float.NegativeInfinity;

    /// <summary>The number the pill shows now.</summary>
    public long shown => _shown;
    /// <summary>Coins on their way to the pill.</summary>
    public int coinsInFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < coins.Length; i++) if (coins[i].IsAlive() && coins[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    /// <summary>The sum changed to <paramref name="gold"/>: the first time it is shown as it is.</summary>
    public void OnGold(long gold)
    {
        if (!_known || !isActiveAndEnabled)
        {
            _known = true;
            _shown = _from = _target = gold;
            Write(gold);
            return;
        }
        if (gold > _target)
        {
            _from = _shown;
            _target = gold;
            _countStart = Time.unscaledTime + CoinFlight;
            LaunchCoins(gold - _from);
        }
        else if (gold < _target)
        {
            ShowTag(_target - gold);
            _shown = _from = _target = gold;
            Write(gold);
        }
    }

    void LaunchCoins(long amount)
    {
        if (layer == null || pill == null) return;
        _pillAt = CanvasPoint(pill);
        int count = (int)Math.Clamp(amount / 10 + 4, 4, coins.Length);
        float now = Time.unscaledTime;
        for (int i = 0; i < count && i < coins.Length; i++)
        {
            var coin = coins[i];
            if (!coin.IsAlive()) continue;
            // A ring of starting places around the middle, each coin bending its own way.
            float a = i * 2.39996f;
            _coinFrom[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (60f + 14f * (i % 4));
            _coinBend[i] = new Vector2(MathF.Cos(a) * 260f, 200f + 30f * (i % 3));
            _coinStart[i] = now + i * CoinStagger;
            coin.rectTransform.anchoredPosition = _coinFrom[i];
            coin.gameObject.SetActive(true);
        }
    }

    void ShowTag(long price)
    {
        if (tags.Length == 0 || pill == null) return;
        int i = _nextTag;
        _nextTag = (_nextTag + 1) % tags.Length;
        var tag = tags[i];
        if (!tag.IsAlive()) return;
        // A plain hyphen: the game's fonts have no minus sign.
        tag.text = "-" + UIManager.AbbreviationLongString(price);
        _tagFrom[i] = TagStart();
        _tagStart[i] = Time.unscaledTime;
        tag.rectTransform.anchoredPosition = _tagFrom[i];
        tag.gameObject.SetActive(true);
    }

    protected override void Update()
    {
        float now = Time.unscaledTime;
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = coins[i];
            if (!coin.IsAlive() || !coin.gameObject.activeSelf) continue;
            float t = (now - _coinStart[i]) / CoinFlight;
            if (t < 0f) continue;
            if (t >= 1f)
            {
                coin.gameObject.SetActive(false);
                _pillPunchStart = now;
                continue;
            }
            // Out and up along a bend, then quickening into the pill.
            float e = t * t;
            var from = _coinFrom[i];
            var bend = from + _coinBend[i];
            var p = (1f - e) * (1f - e) * from + 2f * (1f - e) * e * bend + e * e * _pillAt;
            coin.rectTransform.anchoredPosition = p;
            float s = 1f + 0.35f * MathF.Sin(MathF.Min(1f, t * 2f) * MathF.PI);
            coin.transform.localScale = new Vector3(s, s, 1f);
        }

        for (int i = 0; i < tags.Length; i++)
        {
            var tag = tags[i];
            if (!tag.IsAlive() || !tag.gameObject.activeSelf) continue;
            float t = (now - _tagStart[i]) / TagSeconds;
            if (t >= 1f || t < 0f) { tag.gameObject.SetActive(false); continue; }
            tag.rectTransform.anchoredPosition = _tagFrom[i] + new Vector2(0f, -TagDrop * (1f - (1f - t) * (1f - t)));
            var c = tag.color;
            tag.color = new Color(c.r, c.g, c.b, t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        }

        if (_shown != _target)
        {
            float t = (now - _countStart) / CountSeconds;
            if (t >= 0f)
            {
                long value = t >= 1f ? _target : _from + (long)((_target - _from) * (1f - (1f - t) * (1f - t)));
                if (value != _shown) { _shown = value; Write(value); }
            }
        }

        if (pill != null)
        {
            float t = (now - _pillPunchStart) / 0.18f;
            float s = t >= 0f && t < 1f ? 1f + 0.08f * MathF.Sin(t * MathF.PI) : 1f;
            // Only while it swells: a scale written every frame would lay the HUD out again every frame.
            if (pill.transform.localScale.X != s) pill.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    protected override void OnDisable()
    {
        // Hidden mid-count: the pill shows the sum at once when it comes back.
        if (_shown != _target) { _shown = _target; Write(_target); }
        for (int i = 0; i < coins.Length; i++) if (coins[i].IsAlive()) coins[i].gameObject.SetActive(false);
    }

    void Write(long gold)
    {
        if (goldTxt == null) return;
        var text = UIManager.AbbreviationLongString(gold);
        // The abbreviation makes big counts land on the same text for many frames: keep the label as it is then.
        if (text == _shownText && goldTxt.text == text) return;
        _shownText = text;
        goldTxt.text = text;
    }

    /// <summary>The centre of <paramref name="target"/> in the layer's own units, from the layer's pivot.</summary>
    /// <summary>
    /// Where a price tag appears: under the pill, and under every other widget of the top band that stands in
    /// the pill's column (the progress bar, the pause button), so it sinks away over the field, never over them.
    /// </summary>
    Vector2 TagStart()
    {
        var from = CanvasPoint(pill!) + new Vector2(0f, -95f);
        var column = pill!.GetWorldRect();
        float lowest = column.yMax;
        var panels = UIManager.Instance.IsAlive() ? UIManager.Instance!.panels : null;
        Below(UIManager.Instance?.environmentPanel, ref lowest, column);
        Below(panels?.pauseButton?.gameObject, ref lowest, column);
        if (lowest <= column.yMax || layer == null) return from;
        // Half a tag's height and a small gap under the lowest widget (screen y grows downwards).
        float scale = column.height / Math.Max(1f, pill.sizeDelta.Y);
        var screen = new Vector2(column.x + column.width * 0.5f, lowest + (TagHalfHeight + 8f) * scale);
        return layer.ScreenPointToLocal(screen, out var local) ? local : from;
    }

    const float TagHalfHeight = 45f;

    static void Below(GameObject? widget, ref float lowest, Rect column)
    {
        if (!widget.IsAlive() || !widget!.activeInHierarchy || widget.GetComponent<RectTransform>() is not { } rect) return;
        var r = rect.GetWorldRect();
        // Only widgets under the pill's column are in the tag's way.
        if (r.xMax < column.x || r.x > column.xMax) return;
        lowest = MathF.Max(lowest, r.yMax);
    }

    Vector2 CanvasPoint(RectTransform target)
    {
        var r = target.GetWorldRect();
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        return layer != null && layer.ScreenPointToLocal(centre, out var local) ? local : Vector2.Zero;
    }
}
