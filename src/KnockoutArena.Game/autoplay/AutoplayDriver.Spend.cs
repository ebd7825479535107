using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Autoplay;

// The spending player (AutoplayDriverMode.Spend): between the fights it takes the offers a player is shown, in turn,
// each with a real tap: the win popup's claim by video, its unlock by video or its plain no-thanks; the lose popup's
// retry by video; an add-more pill before every other level; the home screen's coin video on every other visit.
// After a tap that starts a video it leaves that screen alone for a while: the test ad covers it until it ends.
public sealed partial class AutoplayDriver
{
    // Seconds of real time the driver waits after a tap that starts a video, before it looks at that screen again.
    private const float VideoWait = 4f;

    // Seconds of real time the spending player waits at home for the coin video's button to come up.
    private const float HomeVideoPatience = 3f;

    private IPopup? spendPopup;       // the end popup the current offer belongs to
    private bool spentOnPopup;
    private int winsSeen, levelsSeen, homeVisits;
    private GamePanel? spendLevel;    // the level whose add-more offer was looked at
    private int spendHomeVisit = -1;  // the home visit whose coin video was looked at
    private float spendWaitUntil;
    private bool wasHome;
    private float homeSince;          // real time of the arrival at home

    /// <summary>Counts the returns to the home screen (the home screen's offers come once per visit).</summary>
    private void NoteScene(bool atHome)
    {
        if (atHome && !wasHome)
        {
            homeVisits++;
            homeSince = Time.UnscaledElapsed;
        }
        wasHome = atHome;
    }

    private bool Waiting => Time.UnscaledElapsed < spendWaitUntil;

    private void TapForVideo(Button button)
    {
        Tap(button.RectTransform.ScreenRect.Center);
        spendWaitUntil = Time.UnscaledElapsed + VideoWait;
    }

    /// <summary>True when the spending player dealt with (or is waiting on) the end popup on top.</summary>
    private bool SpendAt(IPopup popup)
    {
        if (Mode != AutoplayDriverMode.Spend) return false;
        if (popup is not GameWinPopup and not GameLosePopup) return false;
        if (!ReferenceEquals(popup, spendPopup))
        {
            spendPopup = popup;
            spentOnPopup = false;
            if (popup is GameWinPopup) winsSeen++;
        }
        if (Waiting) return true;
        if (spentOnPopup || Covered()) return false;
        switch (popup)
        {
            case GameWinPopup win when win.isReady:
                // Claim on one win, unlock the reward item on the next, plain coins on the third.
                Button? offer = (winsSeen % 3) switch { 1 => win.btnClaimByVideo, 2 => win.btnUnlockReward, _ => null };
                spentOnPopup = true;
                if (!Shown(offer)) return false;
                TapForVideo(offer!);
                return true;
            case GameLosePopup lose when lose.isReady:
                spentOnPopup = true;
                if (!Shown(lose.btnRetry)) return false;
                TapForVideo(lose.btnRetry);
                return true;
            default:
                return true; // not ready for taps yet
        }
    }

    /// <summary>True when the spending player tapped (or waits on) an add-more pill of the level about to start.</summary>
    private bool SpendBeforePlay(GamePanel level)
    {
        if (Mode != AutoplayDriverMode.Spend) return false;
        if (Waiting) return true;
        if (ReferenceEquals(level, spendLevel)) return false;
        spendLevel = level;
        levelsSeen++;
        if (levelsSeen % 2 == 1) return false;
        Button? pill = levelsSeen % 4 == 0 ? level.btnAddMore_FAB : level.btnAddMore_GoKart;
        if (!Shown(pill)) return false;
        TapForVideo(pill!);
        return true;
    }

    /// <summary>True when the spending player tapped (or waits on) the home screen's coin video on this visit.</summary>
    private bool SpendAtHome(HomePanel homeScreen)
    {
        if (Mode != AutoplayDriverMode.Spend) return false;
        if (Waiting) return true;
        if (spendHomeVisit == homeVisits) return false;
        if (homeVisits % 2 == 1)
        {
            spendHomeVisit = homeVisits;
            return false;
        }
        // The button comes with the screen's entrance: wait for it a moment, then go on without it.
        if (!Shown(homeScreen.btnVideo))
        {
            if (Time.UnscaledElapsed - homeSince < HomeVideoPatience) return true;
            spendHomeVisit = homeVisits;
            return false;
        }
        spendHomeVisit = homeVisits;
        TapForVideo(homeScreen.btnVideo!);
        return true;
    }
}
