using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Templates;

/// <summary>
/// The top bar on its own overlay canvas, above the popups (so the coins of a reward fly into a counter that stays
/// in sight) and below the loading screen: on the left the settings button (home) and the pause button (game) in
/// the same slot, each with the drop-down panel it opens; the level label in the middle; the coin counter on the
/// right; and the layer of pooled coins that fly into the counter.
/// </summary>
public static class TopBar
{
    /// <summary>Above the popups (100), below the loading screen (1000).</summary>
    public const int SortingOrder = 150;

    /// <summary>Coins in the flight pool.</summary>
    public const int FlyingCoins = 10;

    private const float Slot = 132f;
    private const float Top = -56f;

    private static readonly Color Pill = UiLook.Night.WithAlpha(0.78f);

    public static TopUI Build()
    {
        Canvas canvas = UiFactory.Canvas("TopCanvas", CanvasRenderMode.ScreenSpaceOverlay, SortingOrder);
        // Drawn above the popups, but a popup is modal: the bar takes no touch while one is open.
        canvas.GameObject.AddComponent<InertUnderPopups>();
        GameObject bar = canvas.GameObject.AddChild("TopUI");
        bar.AddComponent<RectTransform>().Stretch();
        TopUI top = bar.AddComponent<TopUI>();

        top.sprPause = IconSprites.Pause;
        top.sprContinue = IconSprites.Play;
        top.sprSoundOn = IconSprites.SoundOn;
        top.sprSoundOff = IconSprites.SoundOff;
        top.sprMusicOn = IconSprites.MusicOn;
        top.sprMusicOff = IconSprites.MusicOff;
        top.sprVibrateOn = IconSprites.VibrateOn;
        top.sprVibrateOff = IconSprites.VibrateOff;

        BuildLevel(bar, top);
        BuildCoins(bar, top);
        BuildSettingSlot(bar, top);
        BuildPauseSlot(bar, top);
        BuildFlightLayer(bar, top);
        return top;
    }

    private static void BuildLevel(GameObject bar, TopUI top)
    {
        Image levelBack = UiFactory.Panel(bar, "LevelBack", new Vector2(300f, 104f), Pill, 52f);
        levelBack.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-20f, Top - 2f), new Vector2(300f, 104f), new Vector2(0.5f, 1f));
        levelBack.RaycastTarget = false;
        top.LevelTxt = PopupLook.Label(levelBack.GameObject, "LevelTxt", "", UiLook.LabelSize, Color.White, outline: 4f);
        top.LevelTxt.RectTransform.Stretch();
    }

    private static void BuildCoins(GameObject bar, TopUI top)
    {
        Image coinBack = UiFactory.Panel(bar, "CoinBack", new Vector2(290f, 100f), Pill, 50f);
        coinBack.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-36f, Top - 5f), new Vector2(290f, 100f), new Vector2(1f, 1f));
        coinBack.RaycastTarget = false;

        Image coin = PopupLook.CoinIcon(coinBack.GameObject, "imgCurrency", 116f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(-22f, 0f), new Vector2(116f, 116f), new Vector2(0f, 0.5f));
        top.imgCurrency = coin;

        top.textCurrency = PopupLook.Label(coinBack.GameObject, "textCurrency", "0", UiLook.LabelSize + 4f, Color.White, outline: 4f);
        top.textCurrency.RectTransform.Stretch(100f, 0f, 28f, 0f);
        top.textCurrency.Alignment = Alignment.MiddleRight;
        top.textCurrency.BestFit = true;
    }

    /// <summary>A round chunky button of the bar with its glyph in the child "Icon".</summary>
    private static Button RoundButton(GameObject parent, string name, ButtonStyle style, float size, Sprite icon)
    {
        Button b = PopupLook.BigButton(parent, name, "", style, new Vector2(size, size + 8f));
        Image lip = b.GetComponent<Image>()!;
        lip.CornerRadius = size * 0.5f;
        Image face = b.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;
        face.CornerRadius = size * 0.5f;
        b.Transform.Find("Face/Shine")!.GameObject.GetComponent<Image>()!.CornerRadius = size * 0.3f;
        Image glyph = UiFactory.Panel(face.GameObject, "Icon", new Vector2(size * 0.66f, size * 0.66f), Color.White);
        glyph.Sprite = icon;
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        return b;
    }

    /// <summary>The slot of the bar's left button: a soft round mask behind it.</summary>
    private static GameObject SlotMask(GameObject bar, string name)
    {
        Image mask = UiFactory.Panel(bar, name, new Vector2(Slot + 16f, Slot + 16f), new Color(1f, 1f, 1f, 0.28f), (Slot + 16f) * 0.5f);
        mask.RectTransform.Place(new Vector2(0f, 1f), new Vector2(28f, Top + 8f), new Vector2(Slot + 16f, Slot + 16f), new Vector2(0f, 1f));
        mask.RaycastTarget = false;
        return mask.GameObject;
    }

    /// <summary>A drop-down column of round toggles under the slot, hidden until its button opens it.</summary>
    private static GameObject DropDown(GameObject mask, string name, int buttons)
    {
        float height = buttons * (Slot + 24f) + 40f;
        Image panel = UiFactory.Panel(mask, name, new Vector2(Slot + 56f, height), Pill, (Slot + 56f) * 0.5f, shadow: true);
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -24f), new Vector2(Slot + 56f, height), new Vector2(0.5f, 1f));
        VerticalLayoutGroup column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(20f);
        column.Spacing = 24f;
        column.ChildAlignment = Alignment.UpperCenter;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void BuildSettingSlot(GameObject bar, TopUI top)
    {
        GameObject mask = SlotMask(bar, "maskSetting");
        top.maskSetting = mask;
        GameObject panel = DropDown(mask, "SettingPanel", 3);
        top.settingPanel = panel;
        top.btnSound = RoundButton(panel, "btnSound", ButtonStyle.Blue, Slot, IconSprites.SoundOn);
        top.btnMusic = RoundButton(panel, "btnMusic", ButtonStyle.Blue, Slot, IconSprites.MusicOn);
        top.btnShake = RoundButton(panel, "btnShake", ButtonStyle.Blue, Slot, IconSprites.VibrateOn);

        top.btnSetting = RoundButton(bar, "btnSetting", ButtonStyle.Purple, Slot, IconSprites.Gear);
        PlaceInSlot(top.btnSetting);
        // The settings button opens and closes its panel (the handler itself only logs the press).
        top.btnSetting.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
    }

    private static void BuildPauseSlot(GameObject bar, TopUI top)
    {
        GameObject mask = SlotMask(bar, "maskPause");
        top.maskPause = mask;
        GameObject panel = DropDown(mask, "PausePanel", 4);
        top.btnSoundPause = RoundButton(panel, "btnSoundPause", ButtonStyle.Blue, Slot, IconSprites.SoundOn);
        top.btnMusicPause = RoundButton(panel, "btnMusicPause", ButtonStyle.Blue, Slot, IconSprites.MusicOn);
        top.btnShakePause = RoundButton(panel, "btnShakePause", ButtonStyle.Blue, Slot, IconSprites.VibrateOn);
        top.btnHome = RoundButton(panel, "btnHome", ButtonStyle.Orange, Slot, IconSprites.Home);

        top.btnPause = RoundButton(bar, "btnPause", ButtonStyle.Green, Slot, IconSprites.Pause);
        PlaceInSlot(top.btnPause);
        // The first press pauses and opens the panel; the second closes it and brings back the tap to play.
        top.btnPause.OnClick.AddListener(() => panel.SetActive(!panel.ActiveSelf));
    }

    private static void PlaceInSlot(Button button) =>
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, Top), new Vector2(Slot, Slot + 8f), new Vector2(0f, 1f));

    private static void BuildFlightLayer(GameObject bar, TopUI top)
    {
        RectTransform layer = UiFactory.Element(bar, "CoinFlight", Vector2.Zero);
        layer.Stretch();
        for (int i = 0; i < FlyingCoins; i++)
        {
            Image coin = PopupLook.CoinIcon(layer.GameObject, "Coin" + i, 96f);
            coin.GameObject.SetActive(false);
            top.currencyIcons.Add(coin.Transform);
        }
    }
}
