/*
 * Draws the full-screen test ad and passes its two buttons' taps on to the ad network. The
 * constructor builds the whole object tree once and leaves it inactive. After that, Show fills it
 * for one ad and turns it on, Refresh redraws it from the ad's own clock, and Hide turns it off
 * for reuse. The overlay keeps no timer and decides no outcome: elapsed time and countdown state
 * are read from the ShownAd passed in. Its only memory between frames is the last drawn seconds
 * and done flag, which spare it needless text changes.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Services.Ads;

/// <summary>
/// The full-screen test ad: a dark screen over everything, a "TEST AD" badge, the ad's card with a countdown and
/// a progress bar, a "Learn more" button (a click) and a close button. It takes every tap while it is up.
/// Built once, on the first shown ad, in the objects that survive scene changes.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above every screen, popup and the loading screen.</summary>
    public const int SortingOrder = 5000;

    private static readonly Color Backdrop = new(0.05f, 0.04f, 0.12f, 0.96f);
    private static readonly Color Badge = Color.FromHex("#FFD23F");
    private static readonly Color Ink = Color.FromHex("#1E1838");
    private static readonly Color CardTop = Color.FromHex("#6C4BD8");
    private static readonly Color Accent = Color.FromHex("#4CD964");
    private static readonly Color CloseLocked = new(1f, 1f, 1f, 0.25f);

    /// <summary>
    /// Built up front and indexed by the seconds left, so a running countdown creates no new
    /// strings.
    /// </summary>
    private readonly string[] rewardTexts = Countdown("Reward in ");
    private readonly string[] skipTexts = Countdown("Skip in ");

    private readonly GameObject root;
    private readonly Text title;
    private readonly Text network;
    private readonly Text countdown;
    private readonly Image bar;
    private readonly Button close;
    private readonly Image closeFace;
    private readonly Image spinner;
    /// <summary>
    /// The countdown state last drawn; -1 means nothing has been drawn yet for this ad.
    /// </summary>
    private int shownSeconds = -1;
    private bool shownDone;

    /// <summary>
    /// Here the name network means the ad network, so the label field of the same name needs
    /// "this."; in Show it is the label.
    /// </summary>
    public AdOverlay(AdNetwork network)
    {
        Canvas canvas = UiFactory.Canvas("[AdNetwork] Test ad", sortingOrder: SortingOrder);
        canvas.UsesFullScreen = true;
        root = canvas.GameObject;
        Behaviour.DontDestroyOnLoad(root);

        Image back = root.AddChild("Backdrop").AddComponent<Image>();
        back.RectTransform.Stretch();
        back.Color = Backdrop; // takes every tap, so nothing under the ad reacts

        Image badge = UiFactory.Panel(root, "Badge", new Vector2(300f, 96f), Badge, 48f, shadow: true);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(190f, -110f), new Vector2(300f, 96f));
        Text badgeText = UiFactory.Label(badge.GameObject, "Label", "TEST AD", 54f, Vector2.Zero, Ink);
        badgeText.RectTransform.Stretch();

        Image card = UiFactory.Panel(root, "Card", new Vector2(900f, 1100f), Color.White, 60f, shadow: true);
        card.RectTransform.Place(new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(900f, 1100f));
        Image head = UiFactory.Panel(card.GameObject, "Head", Vector2.Zero, CardTop, 60f);
        // Keeps the lower 560 units of the card white; the title, network name, bar, countdown and
        // button are all placed there, measured up from the card's bottom edge.
        head.RectTransform.Stretch(0f, 560f, 0f, 0f);
        head.RaycastTarget = false;
        // Square lower corners where the head meets the white part of the card.
        Image headBase = UiFactory.Panel(head.GameObject, "Base", Vector2.Zero, CardTop);
        // The head is 1100 - 560 = 540 high, so 480 off leaves a strip of 60, just the corner
        // radius it has to cover.
        headBase.RectTransform.Stretch(0f, 0f, 0f, 480f);
        headBase.RaycastTarget = false;

        spinner = UiFactory.Panel(head.GameObject, "Shape", new Vector2(260f, 260f), Badge, 70f, shadow: true);
        spinner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(260f, 260f));
        spinner.RaycastTarget = false;

        title = UiFactory.Label(card.GameObject, "Title", "", 64f, new Vector2(820f, 110f), Ink);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 440f), new Vector2(820f, 110f));
        this.network = UiFactory.Label(card.GameObject, "Network", "", 40f, new Vector2(820f, 70f), new Color(0.3f, 0.3f, 0.4f));
        this.network.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 365f), new Vector2(820f, 70f));

        Image track = UiFactory.Panel(card.GameObject, "Track", new Vector2(760f, 40f), new Color(0f, 0f, 0f, 0.12f), 20f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 280f), new Vector2(760f, 40f));
        track.RaycastTarget = false;
        bar = UiFactory.Panel(track.GameObject, "Fill", Vector2.Zero, Accent, 20f);
        bar.RectTransform.Stretch();
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;

        countdown = UiFactory.Label(card.GameObject, "Countdown", "", 48f, new Vector2(820f, 80f), Ink);
        countdown.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(820f, 80f));

        Button learn = UiFactory.Button(card.GameObject, "LearnMore", "LEARN MORE", new Vector2(560f, 120f), Accent, 52f);
        learn.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(560f, 120f));
        learn.OnClick.AddListener(network.ClickShownAd);

        close = UiFactory.Button(root, "Close", "X", new Vector2(130f, 130f), new Color(1f, 1f, 1f, 0.9f), 64f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(130f, 130f));
        closeFace = close.GameObject.GetComponent<Image>()!;
        // Half of the button's 130 units, which makes it a circle.
        closeFace.CornerRadius = 65f;
        Text x = close.GameObject.GetComponentInChildren<Text>()!;
        x.Color = Ink;
        x.OutlineWidth = 0f;
        // The tap only tells the network; the overlay stays up until Hide is called.
        close.OnClick.AddListener(network.CloseShownAd);

        root.SetActive(false);
    }

    /// <summary>
    /// The reset to -1 makes Refresh redraw the text and close button. Without it, an interstitial
    /// starting at 5 s after a video closed at 5 s would keep "Reward in 5 s" and the video's
    /// enabled close button.
    /// </summary>
    public void Show(ShownAd ad)
    {
        bool video = ad.Kind == AdKind.Rewarded;
        title.Value = video ? "Test rewarded video" : "Test interstitial";
        network.Value = ad.Info.NetworkName;
        shownSeconds = -1;
        root.SetActive(true);
        Refresh(ad);
    }

    public void Hide() => root.SetActive(false);

    /// <summary>Once per frame while the ad is up; the texts change only when the whole seconds do.</summary>
    public void Refresh(ShownAd ad)
    {
        bool video = ad.Kind == AdKind.Rewarded;
        // An ad of no length shows a full bar instead of dividing by zero; 2 s into a 5 s ad gives
        // 0.4.
        bar.FillAmount = ad.Length <= 0 ? 1f : (float)Math.Clamp(ad.Elapsed / ad.Length, 0.0, 1.0);
        // Swings between -0.08 and 0.08 about every 2.1 s; width grows as height shrinks, so the
        // shape squashes and stretches.
        float wobble = MathF.Sin((float)ad.Elapsed * 3f) * 0.08f;
        spinner.GameObject.Transform.LocalScale = new Vector3(1f + wobble, 1f - wobble, 1f);

        int left = ad.SecondsLeft;
        // Both values are compared because the countdown can end without the whole seconds
        // changing. The bar and shape above still move on every call.
        if (left == shownSeconds && ad.CountdownDone == shownDone) return;
        shownSeconds = left;
        shownDone = ad.CountdownDone;
        if (ad.CountdownDone) countdown.Value = video ? "Reward earned! Close the ad" : "You can close the ad";
        else countdown.Value = (video ? rewardTexts : skipTexts)[Math.Min(left, rewardTexts.Length - 1)];
        // A video can be closed any time (early means no reward); an interstitial once its countdown ends.
        bool canClose = video || ad.CountdownDone;
        // Set together with the face colour, so a locked button also looks faded.
        close.Interactable = canClose;
        closeFace.Color = canClose ? new Color(1f, 1f, 1f, 0.9f) : CloseLocked;
    }

    private static string[] Countdown(string prefix)
    {
        // Covers 0 to 120 s. Refresh caps the index at the last entry, so with 150 s left the text
        // stays at "120 s" until the count drops below that.
        var texts = new string[121];
        for (int i = 0; i < texts.Length; i++) texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return texts;
    }
}
