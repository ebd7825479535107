using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Templates;

/// <summary>The top bar under a screen canvas: the level label in the middle and the coin counter on the right.</summary>
public static class TopBar
{
    public static TopUI Build(GameObject canvas)
    {
        GameObject bar = canvas.AddChild("TopUI");
        bar.AddComponent<RectTransform>().Stretch();
        TopUI top = bar.AddComponent<TopUI>();

        Image levelBack = bar.AddChild("LevelBack").AddComponent<Image>();
        levelBack.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(380f, 110f), new Vector2(0.5f, 1f));
        levelBack.CornerRadius = 55f;
        levelBack.Color = UiLook.Night.WithAlpha(0.75f);
        levelBack.RaycastTarget = false;

        top.LevelTxt = levelBack.GameObject.AddChild("LevelTxt").AddComponent<Text>();
        top.LevelTxt.RectTransform.Stretch();
        top.LevelTxt.FontSize = UiLook.LabelSize;
        top.LevelTxt.Color = UiLook.TextLight;
        top.LevelTxt.OutlineWidth = 3f;

        Image coinBack = bar.AddChild("CoinBack").AddComponent<Image>();
        coinBack.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40f, -60f), new Vector2(300f, 96f), new Vector2(1f, 1f));
        coinBack.CornerRadius = 48f;
        coinBack.Color = UiLook.Night.WithAlpha(0.75f);
        coinBack.RaycastTarget = false;

        Image coin = coinBack.GameObject.AddChild("imgCurrency").AddComponent<Image>();
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(76f, 76f), new Vector2(0f, 0.5f));
        coin.CornerRadius = 38f;
        coin.Color = UiLook.Sunny;
        coin.BorderWidth = 6f;
        coin.BorderColor = Color.FromHex("#C78A00");

        top.textCurrency = coinBack.GameObject.AddChild("textCurrency").AddComponent<Text>();
        top.textCurrency.RectTransform.Stretch(96f, 0f, 24f, 0f);
        top.textCurrency.Alignment = Alignment.MiddleRight;
        top.textCurrency.FontSize = UiLook.LabelSize;
        top.textCurrency.Color = UiLook.TextLight;
        top.textCurrency.OutlineWidth = 3f;
        return top;
    }
}
