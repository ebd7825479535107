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
    private static readonly Color ShadowCover = new(0.16f, 0.13f, 0.3f, 0.92f);

    public static void Register()
    {
        Resources.Register(new Template(POPUP_NAME.GameWin, BuildWin), UIHelper.Folder);
        Resources.Register(new Template(POPUP_NAME.GameLose, BuildLose), UIHelper.Folder);
    }

    /// <summary>An element on the card at a distance from its top edge (its centre at <paramref name="fromTop"/>).</summary>
    private static void AtTop(RectTransform rt, float fromTop, Vector2 size, float x = 0f) =>
        rt.Place(new Vector2(0.5f, 1f), new Vector2(x, -fromTop), size, new Vector2(0.5f, 0.5f));

    private static void BuildWin(GameObject root)
    {
        PopupLook.Root(root);
        GameWinPopup popup = root.AddComponent<GameWinPopup>();
        popup.animate = PopUpAnimate.SCALEUP;
        popup.animateTime = 0.35f;
        popup.backGround = PopupLook.Backdrop(root);
        GameObject card = PopupLook.Window(root, new Vector2(940f, 1290f), out GameObject window, lift: -40f);
        popup.window = window;
        PopupLook.Title(card, "VICTORY!", PopupLook.FaceOf(ButtonStyle.Orange));

        // The reward item: its icon, the dark cover over the part still to unlock, and the progress.
        Image frame = PopupLook.Well(card, "RewardFrame", new Vector2(380f, 380f));
        AtTop(frame.RectTransform, 370f, new Vector2(380f, 380f));
        frame.BorderWidth = 8f;
        frame.BorderColor = PopupLook.Shade(PopupLook.WellColor, 0.18f);
        popup.img_reward = UiFactory.Panel(frame.GameObject, "img_reward", new Vector2(320f, 320f), Color.White);
        popup.img_reward.PreserveAspect = true;
        popup.img_reward.RaycastTarget = false;
        // The caption and the progress belong to the icon: with no item left they go with it.
        Text caption = PopupLook.BodyText(popup.img_reward.GameObject, "Caption", "NEW ITEM", 46f);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(600f, 60f), new Vector2(0.5f, 0f));
        popup.img_rewardShadow = UiFactory.Panel(popup.img_reward.GameObject, "img_rewardShadow", Vector2.Zero, ShadowCover);
        popup.img_rewardShadow.RectTransform.Stretch();
        popup.img_rewardShadow.PreserveAspect = true;
        popup.img_rewardShadow.FillMethod = FillMethod.Vertical;
        popup.img_rewardShadow.FillOrigin = 1; // the cover hangs from the top; the icon shows from the bottom up
        popup.img_rewardShadow.RaycastTarget = false;

        Image pill = UiFactory.Panel(popup.img_reward.GameObject, "ProgressPill", new Vector2(230f, 86f), PopupLook.CardEdge, 43f, shadow: true);
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -30f), new Vector2(230f, 86f), new Vector2(0.5f, 0.5f));
        pill.RaycastTarget = false;
        popup.txt_progress_reward = PopupLook.Label(pill.GameObject, "txt_progress_reward", "", 58f, PopupLook.Gold, outline: 0f);
        popup.txt_progress_reward.RectTransform.Stretch();

        Image unlocked = UiFactory.Panel(frame.GameObject, "objUnlocked", new Vector2(420f, 96f), PopupLook.FaceOf(ButtonStyle.Green), 30f, shadow: true);
        unlocked.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(420f, 96f), new Vector2(0.5f, 0.5f));
        unlocked.RaycastTarget = false;
        Text unlockedText = PopupLook.Label(unlocked.GameObject, "Text", "UNLOCKED!", 60f, Color.White, outline: 5f);
        unlockedText.RectTransform.Stretch();
        unlocked.GameObject.SetActive(false);
        popup.objUnlocked = unlocked.GameObject;

        popup.txt_allItemsUnlocked = PopupLook.BodyText(frame.GameObject, "txt_allItemsUnlocked", "All items\nunlocked!", 56f);
        popup.txt_allItemsUnlocked.RectTransform.Stretch(20f, 20f, 20f, 20f);
        popup.txt_allItemsUnlocked.GameObject.SetActive(false);

        popup.btnUnlockReward = PopupLook.BigButton(card, "btnUnlockReward", "UNLOCK", ButtonStyle.Purple, new Vector2(440f, 124f), 58f);
        AtTop(popup.btnUnlockReward.RectTransform, 668f, new Vector2(440f, 124f));
        Image unlockBadge = PopupLook.VideoBadge(popup.btnUnlockReward.Transform.Find("Face")!.GameObject, "Video", 64f);
        unlockBadge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(83f, 64f), new Vector2(0f, 0.5f));
        popup.btnUnlockReward.Transform.Find("Face/Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(110f, 0f, 20f, 0f);

        // The plain reward line.
        Image line = PopupLook.Well(card, "RewardLine", new Vector2(560f, 130f));
        AtTop(line.RectTransform, 820f, new Vector2(560f, 130f));
        popup.imgCurrencyNormal = PopupLook.CoinIcon(line.GameObject, "imgCurrencyNormal", 104f);
        popup.imgCurrencyNormal.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(104f, 104f), new Vector2(0f, 0.5f));
        popup.textRewardCurrcency = PopupLook.Label(line.GameObject, "textRewardCurrcency", "", 76f, PopupLook.Gold, outline: 5f);
        popup.textRewardCurrcency.RectTransform.Stretch(140f, 0f, 30f, 0f);

        // The claim: the multiplied coins for a video.
        popup.btnClaimByVideo = PopupLook.BigButton(card, "btnClaimByVideo", "", ButtonStyle.Green, new Vector2(660f, 176f), 84f, coin: true);
        AtTop(popup.btnClaimByVideo.RectTransform, 995f, new Vector2(660f, 176f));
        GameObject claimFace = popup.btnClaimByVideo.Transform.Find("Face")!.GameObject;
        popup.imgCurrencyVideo = claimFace.Transform.Find("Coin")!.GameObject.GetComponent<Image>()!;
        popup.textValueMutipliCurrcency = claimFace.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Image claimBadge = PopupLook.VideoBadge(claimFace, "Video", 76f);
        claimBadge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(99f, 76f), new Vector2(1f, 0.5f));
        popup.textValueMutipliCurrcency.RectTransform.Stretch(140f, 0f, 140f, 0f);

        popup.btnNoThank = PopupLook.BigButton(card, "btnNoThank", "No, thanks", ButtonStyle.Blue, new Vector2(440f, 116f), 52f);
        AtTop(popup.btnNoThank.RectTransform, 1165f, new Vector2(440f, 116f));

        popup.mainButton = popup.btnClaimByVideo;
        popup.backButton = popup.btnNoThank;
    }

    private static void BuildLose(GameObject root)
    {
        PopupLook.Root(root);
        GameLosePopup popup = root.AddComponent<GameLosePopup>();
        popup.animate = PopUpAnimate.SLIDEDOWN;
        popup.animateTime = 0.35f;
        popup.backGround = PopupLook.Backdrop(root);
        GameObject card = PopupLook.Window(root, new Vector2(900f, 960f), out GameObject window);
        popup.window = window;
        PopupLook.Title(card, "KNOCKED OUT!", PopupLook.FaceOf(ButtonStyle.Red), 800f);

        Image well = PopupLook.Well(card, "Heart", new Vector2(260f, 260f));
        AtTop(well.RectTransform, 290f, new Vector2(260f, 260f));
        well.CornerRadius = 130f;
        Image heart = UiFactory.Panel(well.GameObject, "Icon", new Vector2(190f, 190f), PopupLook.FaceOf(ButtonStyle.Red));
        heart.Sprite = GlyphIcons.Heart.Value;
        heart.PreserveAspect = true;
        heart.RaycastTarget = false;
        Text line = PopupLook.BodyText(card, "Offer", "Watch a video to\ntry this level again!", 50f);
        AtTop(line.RectTransform, 500f, new Vector2(800f, 130f));

        popup.btnRetry = PopupLook.BigButton(card, "btnRetry", "RETRY", ButtonStyle.Green, new Vector2(620f, 170f), 84f);
        AtTop(popup.btnRetry.RectTransform, 680f, new Vector2(620f, 170f));
        GameObject retryFace = popup.btnRetry.Transform.Find("Face")!.GameObject;
        Image badge = PopupLook.VideoBadge(retryFace, "Video", 76f);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(99f, 76f), new Vector2(0f, 0.5f));
        retryFace.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(140f, 0f, 40f, 0f);

        popup.btnNoThank = PopupLook.BigButton(card, "btnNoThank", "No, thanks", ButtonStyle.Blue, new Vector2(440f, 116f), 52f);
        AtTop(popup.btnNoThank.RectTransform, 850f, new Vector2(440f, 116f));

        popup.btnBackHome = PopupLook.BigButton(card, "btnBackHome", "HOME", ButtonStyle.Orange, new Vector2(560f, 160f), 76f);
        AtTop(popup.btnBackHome.RectTransform, 760f, new Vector2(560f, 160f));
        GameObject homeFace = popup.btnBackHome.Transform.Find("Face")!.GameObject;
        Image homeIcon = UiFactory.Panel(homeFace, "Icon", new Vector2(100f, 100f), Color.White);
        homeIcon.Sprite = IconSprites.Home;
        homeIcon.PreserveAspect = true;
        homeIcon.RaycastTarget = false;
        homeIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(100f, 100f), new Vector2(0f, 0.5f));

        popup.mainButton = popup.btnRetry;
        popup.backButton = popup.btnNoThank;
    }
}
