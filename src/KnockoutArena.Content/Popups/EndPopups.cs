/*
 * Builds the win and lose popups in code and registers their templates under the popup folder, so
 * that they can be loaded by path. Register must run before either is asked for; it passes on the
 * build methods, and each of these creates a card through PopupLook.CardPopup, adds the widgets
 * from top to bottom and stores them in the popup component's fields. Texts, pictures and
 * visibility that depend on the level's result are left blank or at a default here. Several
 * lookups rely on the child names "Face", "Label" and "Coin" inside the buttons that PopupLook
 * makes.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Popups;

/// <summary>The templates of the two popups that end a level, "Popups/GameWinPopup" and "Popups/GameLosePopup".</summary>
public static class EndPopups
{
    /// <summary>
    /// At 0.92 opacity the locked part of the item still shows faintly as a silhouette.
    /// </summary>
    private static readonly Color ShadowCover = new(0.16f, 0.13f, 0.3f, 0.92f);

    public static void Register()
    {
        Resources.Register(new Template(POPUP_NAME.GameWin, BuildWin), UIHelper.Folder);
        Resources.Register(new Template(POPUP_NAME.GameLose, BuildLose), UIHelper.Folder);
    }

    private static void BuildWin(GameObject root)
    {
        GameWinPopup popup = PopupLook.CardPopup<GameWinPopup>(root, new Vector2(940f, 1290f), "VICTORY!", ButtonStyle.Orange, out GameObject card,
            animateTime: 0.35f, lift: -40f);

        // The reward item: its icon, the dark cover over the part still to unlock, and the progress.
        Image frame = PopupLook.Well(card, "RewardFrame", new Vector2(380f, 380f));
        PopupLook.AtTop(frame.RectTransform, 370f, new Vector2(380f, 380f));
        frame.BorderWidth = 8f;
        frame.BorderColor = PopupLook.Shade(PopupLook.WellColor, 0.18f);
        // Caption, cover and progress pill are its children, so deactivating this one object hides
        // the lot. The "UNLOCKED!" strip and the "All items" text hang on the frame instead and
        // can still be shown then.
        popup.img_reward = UiFactory.Panel(frame.GameObject, "img_reward", new Vector2(320f, 320f), Color.White);
        popup.img_reward.PreserveAspect = true;
        popup.img_reward.RaycastTarget = false;
        // The caption and the progress belong to the icon: with no item left they go with it.
        Text caption = PopupLook.BodyText(popup.img_reward.GameObject, "Caption", "NEW ITEM", 46f);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(600f, 60f), new Vector2(0.5f, 0f));
        popup.img_rewardShadow = UiFactory.Panel(popup.img_reward.GameObject, "img_rewardShadow", Vector2.Zero, ShadowCover);
        // Created with zero size, then stretched over the whole icon. Both keep their sprite's
        // aspect, so the cover matches the icon's outline as long as the two are given the same
        // sprite.
        popup.img_rewardShadow.RectTransform.Stretch();
        popup.img_rewardShadow.PreserveAspect = true;
        popup.img_rewardShadow.FillMethod = FillMethod.Vertical;
        popup.img_rewardShadow.FillOrigin = 1; // the cover hangs from the top; the icon shows from the bottom up
        popup.img_rewardShadow.RaycastTarget = false;

        Image pill = UiFactory.Panel(popup.img_reward.GameObject, "ProgressPill", new Vector2(230f, 86f), PopupLook.CardEdge, 43f, shadow: true);
        // Anchored at the icon's bottom edge and centred 30 below it, so the 86 high pill
        // straddles that edge: 13 above it and 73 below.
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(230f, 86f), new Vector2(0.5f, 0.5f));
        pill.RaycastTarget = false;
        popup.txt_progress_reward = PopupLook.Label(pill.GameObject, "txt_progress_reward", "", 58f, PopupLook.Gold, outline: 0f);
        popup.txt_progress_reward.RectTransform.Stretch();

        Image unlocked = UiFactory.Panel(frame.GameObject, "objUnlocked", new Vector2(420f, 96f), PopupLook.FaceOf(ButtonStyle.Green), 30f, shadow: true);
        // Centred on the frame's bottom edge, half inside and half outside. It reaches 608 below
        // the card's top and so touches the UNLOCK button's first 2 units.
        unlocked.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(420f, 96f), new Vector2(0.5f, 0.5f));
        unlocked.RaycastTarget = false;
        Text unlockedText = PopupLook.Label(unlocked.GameObject, "Text", "UNLOCKED!", 60f, Color.White, outline: 5f);
        unlockedText.RectTransform.Stretch();
        // Starts hidden, as does the "All items" text below: both announce a state that is not
        // known while building.
        unlocked.GameObject.SetActive(false);
        popup.objUnlocked = unlocked.GameObject;

        popup.txt_allItemsUnlocked = PopupLook.BodyText(frame.GameObject, "txt_allItemsUnlocked", "All items\nunlocked!", 56f);
        popup.txt_allItemsUnlocked.RectTransform.Stretch(20f, 20f, 20f, 20f);
        popup.txt_allItemsUnlocked.GameObject.SetActive(false);

        popup.btnUnlockReward = PopupLook.ButtonAt(card, "btnUnlockReward", "UNLOCK", ButtonStyle.Purple, new Vector2(440f, 124f), 58f, 668f);
        Image unlockBadge = PopupLook.VideoBadge(popup.btnUnlockReward.Transform.Find("Face")!.GameObject, "Video", 64f);
        unlockBadge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(83f, 64f), new Vector2(0f, 0.5f));
        // The badge ends at 26 + 83 = 109 from the left, so the label's area starts at 110 and its
        // centred text cannot run under the badge.
        popup.btnUnlockReward.Transform.Find("Face/Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(110f, 0f, 20f, 0f);

        // The plain reward line.
        Image line = PopupLook.Well(card, "RewardLine", new Vector2(560f, 130f));
        PopupLook.AtTop(line.RectTransform, 820f, new Vector2(560f, 130f));
        popup.imgCurrencyNormal = PopupLook.CoinIcon(line.GameObject, "imgCurrencyNormal", 104f);
        popup.imgCurrencyNormal.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(104f, 104f), new Vector2(0f, 0.5f));
        popup.textRewardCurrcency = PopupLook.Label(line.GameObject, "textRewardCurrcency", "", 76f, PopupLook.Gold, outline: 5f);
        // Same reckoning as for the badges: the coin ends at 30 + 104 = 134 and the amount starts
        // at 140.
        popup.textRewardCurrcency.RectTransform.Stretch(140f, 0f, 30f, 0f);

        // The claim: the multiplied coins for a video.
        popup.btnClaimByVideo = PopupLook.ButtonAt(card, "btnClaimByVideo", "", ButtonStyle.Green, new Vector2(660f, 176f), 84f, 995f, coin: true);
        GameObject claimFace = popup.btnClaimByVideo.Transform.Find("Face")!.GameObject;
        popup.imgCurrencyVideo = claimFace.Transform.Find("Coin")!.GameObject.GetComponent<Image>()!;
        popup.textValueMutipliCurrcency = claimFace.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Image claimBadge = PopupLook.VideoBadge(claimFace, "Video", 76f);
        claimBadge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(99f, 76f), new Vector2(1f, 0.5f));
        // Equal margins of 140 keep the amount centred on the button while clearing the coin on
        // the left and the badge on the right, which takes up 30 + 99 = 129.
        popup.textValueMutipliCurrcency.RectTransform.Stretch(140f, 0f, 140f, 0f);

        popup.btnNoThank = PopupLook.ButtonAt(card, "btnNoThank", "No, thanks", ButtonStyle.Blue, new Vector2(440f, 116f), 52f, 1165f);

        popup.mainButton = popup.btnClaimByVideo;
        popup.backButton = popup.btnNoThank;
        // mainButton and backButton already cover claiming and refusing; the third choice, UNLOCK,
        // gets the north button of its own.
        TapKeys pad = root.AddComponent<TapKeys>();
        pad.popup = popup;
        pad.north = [popup.btnUnlockReward];
    }

    /// <summary>
    /// RETRY with its video offer and the home button are alternatives in layout: see the bands at
    /// btnBackHome before moving a row.
    /// </summary>
    private static void BuildLose(GameObject root)
    {
        GameLosePopup popup = PopupLook.CardPopup<GameLosePopup>(root, new Vector2(900f, 960f), "KNOCKED OUT!", ButtonStyle.Red, out GameObject card,
            PopUpAnimate.SLIDEDOWN, 0.35f, titleWidth: 800f);

        Image well = PopupLook.Well(card, "Heart", new Vector2(260f, 260f));
        PopupLook.AtTop(well.RectTransform, 290f, new Vector2(260f, 260f));
        // Half of the 260 side, which turns the square well into a circle.
        well.CornerRadius = 130f;
        Image heart = UiFactory.Panel(well.GameObject, "Icon", new Vector2(190f, 190f), PopupLook.FaceOf(ButtonStyle.Red));
        heart.Sprite = GlyphIcons.Heart.Value;
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        Text line = PopupLook.BodyText(card, "Offer", "Watch a video to\ntry this level again!", 50f);
        PopupLook.AtTop(line.RectTransform, 500f, new Vector2(800f, 130f));

        popup.btnRetry = PopupLook.ButtonAt(card, "btnRetry", "RETRY", ButtonStyle.Green, new Vector2(620f, 170f), 84f, 680f);
        GameObject retryFace = popup.btnRetry.Transform.Find("Face")!.GameObject;
        Image badge = PopupLook.VideoBadge(retryFace, "Video", 76f);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(99f, 76f), new Vector2(0f, 0.5f));
        // The badge ends at 34 + 99 = 133, so the label begins at 140.
        retryFace.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(140f, 0f, 40f, 0f);

        popup.btnNoThank = PopupLook.ButtonAt(card, "btnNoThank", "No, thanks", ButtonStyle.Blue, new Vector2(440f, 116f), 52f, 850f);
        // Covers 680 to 840 below the top, which overlaps both RETRY (595 to 765) and "No, thanks"
        // (792 to 908). Show either this button or those two, not the three together.
        popup.btnBackHome = PopupLook.HomeButton(card, "btnBackHome", new Vector2(560f, 160f), 76f, 760f);

        popup.mainButton = popup.btnRetry;
        popup.backButton = popup.btnNoThank;
    }
}
