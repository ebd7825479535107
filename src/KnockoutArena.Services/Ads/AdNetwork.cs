using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Services.Ads;

/// <summary>The placement of the banner on the screen.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>
/// The local ad network: initialised with a key, it loads interstitials and rewarded videos per ad unit, shows
/// them as a full-screen test ad over the game, and keeps a banner strip at the bottom. Every request is answered
/// through the events of its format, on the main thread, in engine frames on real (unscaled) time: a load after
/// the load latency with either loaded or failed to load; a show with displayed and revenue paid, then hidden when
/// the ad closes (or with failed to display, then hidden). While a full-screen ad is up the game gets the
/// application-pause callbacks, as it would on a phone. One network per runtime.
/// </summary>
public sealed class AdNetwork : EngineSystem
{
    // By format and unit id, as a pair: a key made of the two as a string cost a string at every load and ready check.
    private readonly Dictionary<(AdKind Kind, string Id), AdUnit> units = new();
    private readonly List<AdUnit> due = new();
    private AdNetworkSettings settings = new();
    private Random fillRandom = new(1);
    private double now;
    private double initDue = -1;
    private ShownAd? shown;
    private readonly List<HeldAnswer> held = new();
    private AdOverlay? overlay;
    private BannerStrip? bannerStrip;

    public static AdNetwork Current => Runtime.Current.GetSystem<AdNetwork>();

    public AdNetworkSettings Settings
    {
        get => settings;
        set
        {
            settings = value ?? throw new ArgumentNullException(nameof(value));
            fillRandom = new Random(value.Seed);
            Script.Apply(value);
        }
    }

    public AdScript Script { get; }

    public FullScreenAdEvents Interstitial { get; }

    public FullScreenAdEvents Rewarded { get; }

    public AdNetwork()
    {
        Script = new AdScript();
        Interstitial = new FullScreenAdEvents(Script);
        Rewarded = new FullScreenAdEvents(Script);
    }

    public BannerAdEvents Banner { get; } = new();

    /// <summary>Raised once, when initialisation (started by <see cref="InitializeSdk"/>) has finished.</summary>
    public event Action? Initialized;

    public string SdkKey { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    /// <summary>A full-screen ad is on the screen.</summary>
    public bool IsShowingAd => shown is not null;

    /// <summary>The ad on the screen, for the overlay and for tests; null when none.</summary>
    public ShownAd? Shown => shown;

    /// <summary>Load requests taken (not counting those ignored because the unit was already loading or loaded).</summary>
    public int LoadRequests { get; private set; }

    public BannerState BannerState { get; } = new();

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    /// <summary>Starts initialisation; it ends one load latency later. Without a key nothing starts (and nothing will load).</summary>
    public void InitializeSdk()
    {
        if (IsInitialized || initDue >= 0) return;
        if (string.IsNullOrWhiteSpace(SdkKey))
        {
            Log.Warning("ad network: no SDK key set; not initialised, no ad will load");
            return;
        }
        initDue = now + settings.LoadLatencySeconds;
    }

    public void LoadInterstitial(string adUnitId) => Load(AdKind.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(AdKind.Rewarded, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => IsReady(AdKind.Interstitial, adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => IsReady(AdKind.Rewarded, adUnitId);

    public void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null) => Show(AdKind.Interstitial, adUnitId, placement);

    public void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null) => Show(AdKind.Rewarded, adUnitId, placement);

    /// <summary>Creates the banner of <paramref name="adUnitId"/>; it loads by itself and reloads after a failure.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerState b = BannerState;
        b.AdUnitId = adUnitId ?? "";
        b.Position = position;
        b.Created = true;
        b.Loaded = false;
        b.Due = now + settings.LoadLatencySeconds;
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerState.Background = color;

    public void ShowBanner(string adUnitId) => BannerState.Visible = true;

    public void HideBanner(string adUnitId) => BannerState.Visible = false;

    /// <summary>The player pressed the ad itself.</summary>
    public void ClickShownAd()
    {
        if (shown is null) return;
        Events(shown.Unit.Kind).RaiseClicked(shown.Unit.Id, shown.Info);
    }

    /// <summary>Closes the ad on the screen (the close button): a video closed before its countdown ends grants nothing.</summary>
    public void CloseShownAd()
    {
        ShownAd? s = shown;
        if (s is null) return;
        shown = null;
        s.Unit.Status = UnitStatus.Idle;
        overlay?.Hide();
        Runtime.Current.SetApplicationPaused(false);
        if (Script.LateAnswerSeconds > 0f)
        {
            // The ad has left the screen; what it has to say (its reward, its close) comes later.
            double at = now + Script.LateAnswerSeconds;
            for (int i = 0; i < held.Count; i++)
                if (ReferenceEquals(held[i].Ad, s)) held[i].Due = at;
            held.Add(new HeldAnswer(s, reward: false) { Due = at });
            return;
        }
        Events(s.Unit.Kind).RaiseHidden(s.Unit.Id, s.Info);
    }

    private void Load(AdKind kind, string adUnitId)
    {
        adUnitId ??= "";
        AdUnit unit = UnitOf(kind, adUnitId);
        if (unit.Status != UnitStatus.Idle) return; // already loading, loaded or on screen: the earlier request answers
        LoadRequests++;
        unit.Status = UnitStatus.Loading;
        // Before initialisation nothing can load; the failure still waits the latency, like a real round trip.
        unit.Due = now + settings.LoadLatencySeconds;
    }

    private bool IsReady(AdKind kind, string adUnitId) =>
        units.TryGetValue((kind, adUnitId ?? ""), out AdUnit? u) && u.Status == UnitStatus.Ready;

    private void Show(AdKind kind, string adUnitId, string? placement)
    {
        adUnitId ??= "";
        FullScreenAdEvents events = Events(kind);
        AdUnit unit = UnitOf(kind, adUnitId);
        var info = new AdInfo(adUnitId, FormatName(kind), unit.Status == UnitStatus.Ready ? settings.NetworkName : "", placement ?? "", Revenue(kind));
        if (shown is not null)
        {
            events.RaiseDisplayFailed(adUnitId, new AdError(AdErrorCodes.AlreadyShowing, "another ad is on the screen"), info);
            return;
        }
        if (unit.Status != UnitStatus.Ready)
        {
            events.RaiseDisplayFailed(adUnitId, new AdError(AdErrorCodes.NotReady, "no ad loaded"), info);
            return;
        }
        if (Script.UnansweredShows > 0)
        {
            Script.UnansweredShows--;
            unit.Status = UnitStatus.Idle;
            Log.Info("ad network: a show of " + adUnitId + " is lost; nothing appears and nothing answers");
            return;
        }
        if (Script.FailNextShows > 0)
        {
            Script.FailNextShows--;
            unit.Status = UnitStatus.Idle;
            // The ad never appeared; it is still closed, so the request that asked for it gets its answer.
            events.RaiseDisplayFailed(adUnitId, new AdError(AdErrorCodes.DisplayFailed, "the ad failed to display"), info);
            events.RaiseHidden(adUnitId, info);
            return;
        }
        unit.Status = UnitStatus.Showing;
        shown = new ShownAd(unit, info, settings.AdSeconds);
        (overlay ??= new AdOverlay(this)).Show(shown);
        Runtime.Current.SetApplicationPaused(true);
        events.RaiseDisplayed(adUnitId, info);
        events.RaiseRevenuePaid(adUnitId, info);
    }

    // The ad on the screen has the keyboard, as an ad in a window of its own would: nothing under it hears Escape or
    // Enter. Escape is the ad's own way back once it can be closed without losing anything (its countdown is over).
    protected override void BeginFrame()
    {
        ShownAd? s = shown;
        if (s is null) return;
        // Escape or a pad's east button goes back; Enter and the south button reach nothing under the ad either.
        bool back = Input.GetCancelDown();
        Input.UseCancelDown();
        Input.UseSubmitDown();
        if (back && s.CountdownDone) CloseShownAd();
    }

    protected override void Update()
    {
        float dt = Runtime.Current.Clock.UnscaledDeltaTime;
        now += dt;

        if (initDue >= 0 && now >= initDue)
        {
            initDue = -1;
            IsInitialized = true;
            Log.Info("ad network: initialised");
            Initialized?.Invoke();
        }

        due.Clear();
        foreach (AdUnit u in units.Values)
            if (u.Status == UnitStatus.Loading && now >= u.Due) due.Add(u);
        for (int i = 0; i < due.Count; i++) Answer(due[i]);

        UpdateBanner();
        DeliverHeld();

        ShownAd? s = shown;
        if (s is not null)
        {
            s.Elapsed += dt;
            if (!s.CountdownDone && s.Elapsed >= s.Length)
            {
                s.CountdownDone = true;
                if (s.Unit.Kind == AdKind.Rewarded)
                {
                    if (Script.LateAnswerSeconds > 0f) held.Add(new HeldAnswer(s, reward: true));
                    else Rewarded.RaiseRewardReceived(s.Unit.Id, Reward, s.Info);
                }
            }
            if (ReferenceEquals(shown, s))
            {
                if (Script.CloseAfterSeconds is float early && s.Elapsed >= early) CloseShownAd();
                else if (s.CountdownDone && (Script.CloseWhenDone || settings.CloseWhenDone)) CloseShownAd();
            }
            if (ReferenceEquals(shown, s)) overlay?.Refresh(s);
        }
    }

    // The held answers whose time has come, in the order they were held (a reward before its close).
    private void DeliverHeld()
    {
        for (int i = 0; i < held.Count; i++)
        {
            HeldAnswer h = held[i];
            if (now < h.Due) continue;
            held.RemoveAt(i--);
            if (h.Reward) Rewarded.RaiseRewardReceived(h.Ad.Unit.Id, Reward, h.Ad.Info);
            else Events(h.Ad.Unit.Kind).RaiseHidden(h.Ad.Unit.Id, h.Ad.Info);
        }
    }

    private void Answer(AdUnit unit)
    {
        FullScreenAdEvents events = Events(unit.Kind);
        if (Script.UnansweredLoads > 0)
        {
            Script.UnansweredLoads--;
            unit.Status = UnitStatus.Idle;
            Log.Info("ad network: the answer to a load of " + unit.Id + " is lost");
            return;
        }
        AdError? error = null;
        if (!IsInitialized) error = NotInitialised;
        else if (unit.Id.Length == 0) error = NoAdUnitId;
        else if (unit.Kind == AdKind.Interstitial && Script.FailNextInterstitialLoads > 0)
        {
            Script.FailNextInterstitialLoads--;
            error = NoFill;
        }
        else if (unit.Kind == AdKind.Rewarded && Script.FailNextRewardedLoads > 0)
        {
            Script.FailNextRewardedLoads--;
            error = NoFill;
        }
        else if (!Fills(settings.FillRate)) error = NoFill;

        if (error is not null)
        {
            unit.Status = UnitStatus.Idle;
            events.RaiseLoadFailed(unit.Id, error);
            return;
        }
        unit.Status = UnitStatus.Ready;
        events.RaiseLoaded(unit.Id, LoadedInfo(unit));
    }

    // The answers are records nobody changes: the same ones serve every load.
    private static readonly AdError NotInitialised = new(AdErrorCodes.InvalidAdUnit, "the network is not initialised");
    private static readonly AdError NoAdUnitId = new(AdErrorCodes.InvalidAdUnit, "no ad unit id");
    private static readonly AdError NoFill = new(AdErrorCodes.NoFill, "no fill");

    private AdInfo LoadedInfo(AdUnit unit)
    {
        AdInfo? last = unit.LoadedInfo;
        double revenue = Revenue(unit.Kind);
        if (last is null || last.NetworkName != settings.NetworkName || last.Revenue != revenue)
            unit.LoadedInfo = last = new AdInfo(unit.Id, FormatName(unit.Kind), settings.NetworkName, "", revenue);
        return last;
    }

    private bool Fills(double rate) => Script.Fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => rate >= 1.0 || fillRandom.NextDouble() < rate,
    };

    private void UpdateBanner()
    {
        BannerState b = BannerState;
        if (b.Created && !b.Loaded && now >= b.Due)
        {
            if (IsInitialized && b.AdUnitId.Length > 0 && Fills(settings.BannerFillRate))
            {
                b.Loaded = true;
                Banner.RaiseLoaded(b.AdUnitId, new AdInfo(b.AdUnitId, "BANNER", settings.NetworkName, "", 0.0));
            }
            else
            {
                // Banners refresh by themselves: try again after a while.
                b.Due = now + Math.Max(settings.BannerRetrySeconds, settings.LoadLatencySeconds);
                Banner.RaiseLoadFailed(b.AdUnitId, new AdError(AdErrorCodes.NoFill, "no fill"));
            }
        }
        bool visible = b.Created && b.Loaded && b.Visible;
        if (visible && bannerStrip is null) bannerStrip = new BannerStrip(this);
        bannerStrip?.SetVisible(visible);
    }

    private AdUnit UnitOf(AdKind kind, string id)
    {
        if (!units.TryGetValue((kind, id), out AdUnit? u)) units[(kind, id)] = u = new AdUnit(kind, id);
        return u;
    }

    private FullScreenAdEvents Events(AdKind kind) => kind == AdKind.Interstitial ? Interstitial : Rewarded;

    private double Revenue(AdKind kind) => kind == AdKind.Interstitial ? settings.InterstitialRevenue : settings.RewardedRevenue;

    private static readonly AdReward Reward = new("coins", 1);

    private static string FormatName(AdKind kind) => kind == AdKind.Interstitial ? "INTER" : "REWARDED";

    public override void Dispose()
    {
        overlay = null;
        bannerStrip = null;
        base.Dispose();
    }
}

public enum AdKind
{
    Interstitial,
    Rewarded,
}

internal enum UnitStatus
{
    Idle,
    Loading,
    Ready,
    Showing,
}

internal sealed class AdUnit(AdKind kind, string id)
{
    public AdKind Kind { get; } = kind;
    public string Id { get; } = id;
    public UnitStatus Status { get; set; }
    public double Due { get; set; }

    /// <summary>What the last load told (settings unchanged, the next one tells the same).</summary>
    public AdInfo? LoadedInfo { get; set; }
}

/// <summary>The full-screen ad on the screen.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdUnit unit, AdInfo info, double length)
    {
        Unit = unit;
        Info = info;
        Length = length;
    }

    internal AdUnit Unit { get; }

    public AdKind Kind => Unit.Kind;

    public AdInfo Info { get; }

    /// <summary>Seconds the ad runs before it can be skipped or grants its reward.</summary>
    public double Length { get; }

    /// <summary>Seconds (real time) since it appeared.</summary>
    public double Elapsed { get; internal set; }

    public bool CountdownDone { get; internal set; }

    /// <summary>Whole seconds left on the countdown, for the label.</summary>
    public int SecondsLeft => CountdownDone ? 0 : (int)Math.Ceiling(Length - Elapsed);
}

/// <summary>A reward or a close held back by a network that answers late; due once the ad has left the screen.</summary>
internal sealed class HeldAnswer(ShownAd ad, bool reward)
{
    public ShownAd Ad { get; } = ad;
    public bool Reward { get; } = reward;
    public double Due { get; set; } = double.PositiveInfinity;
}

/// <summary>The banner: its unit, where it sits, whether it loaded and whether the game wants it shown.</summary>
public sealed class BannerState
{
    public string AdUnitId { get; internal set; } = "";
    public BannerPosition Position { get; internal set; }
    public bool Created { get; internal set; }
    public bool Loaded { get; internal set; }
    public bool Visible { get; internal set; }
    public Color Background { get; internal set; } = Color.Clear;
    internal double Due { get; set; }

    /// <summary>On the screen now: created, loaded and shown.</summary>
    public bool OnScreen => Created && Loaded && Visible;
}
