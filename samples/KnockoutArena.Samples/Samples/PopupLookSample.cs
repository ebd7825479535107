using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Samples;

/// <summary>
/// The popups' shared look over a small stage: the dimmed backdrop, a card with its ribbon title, a reward line
/// with the coin icon, and the big buttons in their colours, one of them disabled (press the others to see them sink).
/// </summary>
public sealed class PopupLookSample : ISample
{
    public string Name => "popup-look";

    public string Description => "the popups' card, ribbon, big buttons (pressed and disabled) and coin icon";

    public void Build(SampleContext context)
    {
        // Initialization: the stage and the interface
        SampleStage.AddCamera(new Vector3(0f, 7f, -7.5f), new Vector3(0f, 0f, 1.5f));
        SampleStage.AddSun();
        SampleStage.AddGround(40f);
        ChibiFigure.Build("Hero", Color.FromHex("#9B5DE5"), Color.FromHex("#00C49A"), new Vector3(0f, 0f, -2.5f));
        UiRenderer renderer = UiRenderer.Install();
        context.AtExit(renderer.Dispose);
        GameObject root = UiFactory.Canvas("Popup").GameObject;

        PopupLook.Backdrop(root);
        GameObject card = PopupLook.Window(root, new Vector2(920f, 1120f), out _);
        PopupLook.Title(card, "VICTORY!", PopupLook.FaceOf(ButtonStyle.Orange));
        PopupLook.CloseButton(card);

        Image well = PopupLook.Well(card, "Reward", new Vector2(640f, 170f));
        well.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(640f, 170f));
        Image coin = PopupLook.CoinIcon(well.GameObject, "Coin", 130f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(130f, 130f), new Vector2(0f, 0.5f));
        Text amount = PopupLook.Label(well.GameObject, "Amount", "+150", 96f, PopupLook.Gold);
        amount.RectTransform.Stretch(190f, 0f, 30f, 0f);

        string[] labels = ["CLAIM x3", "NO, THANKS", "RETRY", "HOME"];
        ButtonStyle[] styles = [ButtonStyle.Green, ButtonStyle.Blue, ButtonStyle.Orange, ButtonStyle.Purple];
        for (int i = 0; i < labels.Length; i++)
        {
            Button b = PopupLook.BigButton(card, labels[i], labels[i], styles[i], new Vector2(620f, 150f), 64f, coin: i == 0);
            b.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -480f - i * 175f), new Vector2(620f, 150f));
            b.Interactable = i != 2;
        }
    }
}
