using System.Numerics;
using Engine;
using Game.Progress;
using Game.Services.Ads;
using Game.Services.Analytics;
using Game.Services.Config;

namespace Game.UI;

/// <summary>
/// The panel shown when a level ends. It pays the level's gold: the base amount at once (with an interstitial
/// in between past the first levels), or the base times the multiplier under the spinning arrow in exchange for
/// a rewarded advertisement. Gold is paid once; a moment later the panel goes on to the next level after a win
/// or plays the level again after a loss.
/// </summary>
public sealed class UIResult : Component
{
    public ResultType result;
    /// <summary>Seconds of real time between taking the gold and going on.</summary>
    public float delayContinueAction = 2f;
    /// <summary>Plays the payout on the trigger "Earn"; without one the earned label pops instead.</summary>
    public Animator? anim;
    public Text? earnedTxt;
    public Text? goldClaimTxt;
    public Button? claimBtn;
    public Button? getBtn;
    /// <summary>Multiplier of each wheel segment in segment order; their number divides 360.</summary>
    public List<long> multipler = new() { 2, 3, 4, 5, 4, 3 };
    /// <summary>Turns about the screen axis while spinning.</summary>
    public Transform? arrow;
    public bool spinning;
    /// <summary>Degrees per second.</summary>
    public float spinSpeed = 180f;
    public float segmentArc;
    public float halfSegmentArc;
    public GameObject? levelCompleteBonusTxt;
    public AudioSource? wheelSFX;
    public readonly ListenerEvent onContinueAction = new();
    /// <summary>The panel's window, its earned row and (after a defeat) its tip: a defeat with nothing to spin for shows a short panel.</summary>
    public RectTransform? window;
    public GameObject? earnedRow;
    public Text? tipTxt;
    public long earnBase;
    public bool isEarned;
    public int adIntersMinLevel;

    /// <summary>The arrow's angle is read to a thousandth of a degree, so a segment edge reads the same however the angle was reached.</summary>
    const double AngleReadingStep = 1e-3;

    long _shownClaimMultiplier = long.MinValue;
    Action? _claimReward;

    protected override void Awake()
    {
        int n = multipler.Count;
        segmentArc = n > 0 ? 360 / n : 360f;
        halfSegmentArc = segmentArc * 0.5f;
        if (n == 0 || 360 % n != 0) Log.Warning($"The result wheel has {n} segments, which does not divide 360; some arrow angles read the wrong segment.");

        _claimReward = OnClaimRewarded;
        claimBtn?.onClick.AddListener(Claim);
        getBtn?.onClick.AddListener(Get);

        var service = ServiceManager.Instance;
        if (service != null && service.IsRemoteConfigReady)
            adIntersMinLevel = (int)RemoteValues.ReadLong(Keys.ConfigAdLevel, 0, 100_000, adIntersMinLevel);
    }

    protected override void OnEnable() => spinning = true;

    protected override void Update()
    {
        // No offer to spin for: the wheel and its sound stay still.
        if (spinning && !HasMultiplyOffer) StopSpin();
        if (!spinning || arrow == null) return;
        SetArrowAngle(ArrowAngle() + spinSpeed * Time.deltaTime);
        long m = GetCurrentMultipler();
        // Only a change of segment changes the text, so the spinning wheel makes no garbage.
        if (m != _shownClaimMultiplier)
        {
            _shownClaimMultiplier = m;
            SetClaimGold(earnBase * m);
        }
    }

    public void UpdateResult(long damageDealt, long damageRequire, bool bonus, int gameLevel)
    {
        long e = GameFormula.Earning(gameLevel, bonus);
        earnBase = damageRequire == 0 ? 0 : e * damageDealt / damageRequire;
        SetEarnedGold(earnBase);
        _shownClaimMultiplier = long.MinValue;
        if (multipler.Count > 0) SetClaimGold(earnBase * GetCurrentMultipler());
        levelCompleteBonusTxt?.SetActive(bonus);
        // Nothing times a multiplier is nothing: no wheel and no advertisement are offered for a payout of 0.
        claimBtn?.gameObject.SetActive(HasMultiplyOffer);
        arrow?.parent?.gameObject.SetActive(HasMultiplyOffer);
        Arrange(gameLevel);
        // With nothing to turn down, the one button left simply goes on.
        if (getBtn != null && UIFactory.CaptionOf(getBtn) is { } caption) caption.text = HasMultiplyOffer ? DeclineCaption : ContinueCaption;
    }

    public const string DefeatHeadline = "YOUR ARMY FELL";
    /// <summary>What a beaten player can do about it; one per defeat, in turn with the level.</summary>
    public static readonly string[] DefeatTips =
    [
        "Tip: merge two equal units into a stronger one",
        "Tip: put Wumbles in the front row, Krondels behind",
        "Tip: buy more units before the next fight",
    ];

    // The full panel (wheel and claim) and the short one a defeat with nothing earned gets: the headline, a tip,
    // and CONTINUE as the one big button, instead of a tall box around a lone "0".
    const float CompactHeight = 820f;
    float _fullHeight;
    Vector2 _getSize, _getPosition;
    Color _getColor;
    bool _layoutKnown;

    void Arrange(int gameLevel)
    {
        earnedRow?.SetActive(earnBase > 0);
        bool compact = result == ResultType.LOSE && !HasMultiplyOffer;
        if (tipTxt != null)
        {
            tipTxt.text = DefeatTips[Math.Abs(gameLevel) % DefeatTips.Length];
            tipTxt.gameObject.SetActive(compact);
        }
        if (window == null || getBtn == null || getBtn.GetComponent<RectTransform>() is not { } get) return;
        var image = getBtn.GetComponent<Image>();
        if (!_layoutKnown)
        {
            _layoutKnown = true;
            _fullHeight = window.sizeDelta.Y;
            _getSize = get.sizeDelta;
            _getPosition = get.anchoredPosition;
            _getColor = image?.color ?? Color.white;
        }
        window.sizeDelta = new Vector2(window.sizeDelta.X, compact ? CompactHeight : _fullHeight);
        get.sizeDelta = compact ? new Vector2(620f, 160f) : _getSize;
        get.anchoredPosition = compact ? new Vector2(0f, 70f) : _getPosition;
        if (image != null) image.color = compact ? UIPalette.buyGold : _getColor;
        if (UIFactory.CaptionOf(getBtn) is { } caption)
        {
            // The caption shrinks to fit its button: its largest size is what grows.
            caption.fontSize = caption.fontSizeMax = compact ? UIFontSize.Large : UIFontSize.Body;
            caption.outlineWidth = UIFontSize.OutlineFor(caption.fontSize);
        }
    }

    public const string DeclineCaption = "NO, THANKS";
    public const string ContinueCaption = "CONTINUE";

    /// <summary>The wheel and the claim are offered only for a payout worth multiplying.</summary>
    public bool HasMultiplyOffer => earnBase > 0;

    /// <summary>Segment i is centred on i segments of turn: entry 0 covers the rest position, half a segment each way.</summary>
    public long GetCurrentMultipler()
    {
        if (multipler.Count == 0) return 1;
        float z = arrow == null ? 0f : ArrowAngle();
        float x = (z + halfSegmentArc + 360f) % 360f;
        int i = (int)MathF.Floor(x / segmentArc);
        return multipler[Math.Clamp(i, 0, multipler.Count - 1)];
    }

    public void SetEarnedGold(long value)
    {
        if (earnedTxt != null) earnedTxt.text = UIManager.AbbreviationLongString(value);
    }

    public void SetClaimGold(long value)
    {
        if (goldClaimTxt != null) goldClaimTxt.text = UIManager.AbbreviationLongString(value);
    }

    public void StopSpin()
    {
        spinning = false;
        wheelSFX?.Stop();
    }

    public void DoSpin() => spinning = true;

    public void Claim()
    {
        if (isEarned || !HasMultiplyOffer) return;
        StopSpin();
        if (!AdManager.Instance.ShowRewardedAd(_claimReward ??= OnClaimRewarded))
            UIManager.Instance.ShowAdNotAvailablePopup();
    }

    public void Get()
    {
        if (isEarned) return;
        StopSpin();
        if (SaveLoad.Instance.SaveFile.curGameLevel > adIntersMinLevel - 2) AdManager.Instance.ShowInterstitialAd();
        Pay(earnBase);
    }

    public void ContinueAction()
    {
        onContinueAction.Invoke();
        var driver = ActiveGameplay.Driver;
        if (driver == null)
        {
            Log.Warning("No game-flow driver in the scene: the result panel cannot go on.");
            return;
        }
        // A mode that is never replayed (the bonus level) goes on after a loss too.
        if (result == ResultType.WIN || driver.gameplay is { replaysAfterLoss: false }) driver.NextLevel();
        else driver.Replay();
    }

    void OnClaimRewarded()
    {
        // A reward that arrives after the gold was already taken pays nothing more.
        if (isEarned) return;
        long amount = earnBase * GetCurrentMultipler();
        SetEarnedGold(amount);
        Pay(amount);
    }

    void Pay(long amount)
    {
        var save = SaveLoad.Instance.SaveFile;
        save.Gold = save.Gold + amount;
        AnalyticsManager.LogEventLevelGold(save.curGameLevel, amount, ActiveGameplay.Driver?.gameplay?.analyticsMode ?? "level");
        // Paid gold is on disk before the continue delay: a crash or power cut from here on keeps it.
        SaveLoad.Instance.SaveNow();
        PlayEarn();
        isEarned = true;
        Tweens.DelayedCall(delayContinueAction, ContinueAction, realTime: true).SetTarget(gameObject);
    }

    void PlayEarn()
    {
        if (anim != null) anim.SetTrigger("Earn");
        else if (earnedTxt != null) earnedTxt.transform.PunchScale(new Vector3(0.3f), 0.4f, 6).SetRealTime();
    }

    /// <summary>The arrow's turn about the screen axis, 0 to 360 degrees.</summary>
    float ArrowAngle()
    {
        var q = arrow!.localRotation;
        double degrees = 2.0 * Math.Atan2(q.Z, q.W) * (180.0 / Math.PI);
        degrees = Math.Round(degrees / AngleReadingStep) * AngleReadingStep;
        degrees %= 360.0;
        if (degrees < 0) degrees += 360.0;
        return degrees >= 360.0 ? 0f : (float)degrees;
    }

    void SetArrowAngle(float degrees)
    {
        degrees %= 360f;
        arrow!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
    }
}
