using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Popups;

/// <summary>
/// The developer panel of the game scene, built only in developer mode (<c>--dev</c>): its tap target is a faint
/// dot at the screen's bottom-left corner, above the banner.
/// </summary>
public static class AdminPanel
{
    // Per thread: the engine runs a game on one thread, and parallel test runs must not switch each other's panel.
    [ThreadStatic]
    private static bool enabled;

    /// <summary>Set from the launch: the panel exists only in developer mode.</summary>
    public static bool Enabled { get => enabled; set => enabled = value; }

    private static readonly Vector2 Row = new(300f, 110f);

    public static Admin_mode? Build(GameObject canvas, GamePanel hud, TopUI top)
    {
        if (!Enabled) return null;
        var root = new GameObject("Admin_mode", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        return Template.Construct(() =>
        {
            Admin_mode admin = root.AddComponent<Admin_mode>();
            Image dot = UiFactory.Panel(root, "btnAdmin", new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.08f), 45f);
            dot.RectTransform.Place(new Vector2(0f, 0f), new Vector2(20f, 190f), new Vector2(90f, 90f), new Vector2(0f, 0f));
            admin.btnAdmin = dot.GameObject.AddComponent<Button>();
            admin.btnShowUI = PopupLook.BigButton(root, "btnShowUI", "SHOW", ButtonStyle.Blue, new Vector2(200f, 100f), 44f);
            admin.btnShowUI.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20f, 190f), new Vector2(200f, 100f), new Vector2(1f, 0f));

            Image back = PopupLook.Backdrop(root);
            admin.PopUp = back.GameObject;
            GameObject card = PopupLook.Window(back.GameObject, new Vector2(900f, 1100f), out _);
            PopupLook.Title(card, "ADMIN", PopupLook.FaceOf(ButtonStyle.Purple), 600f);
            admin.btnClose = PopupLook.CloseButton(card);
            (admin.GoToLv, admin.btnChangeLV) = Line(card, 220f, "Level", "GO TO");
            (admin.txtCheatCoin, admin.btnCheatCoin) = Line(card, 380f, "Coins", "SET COINS");
            (admin.txtCheatFAB, admin.btnCheatFAB) = Line(card, 540f, "Freeze", "SET FREEZE");
            (admin.txtCheatGK, admin.btnCheatGK) = Line(card, 700f, "Go-kart", "SET KART");
            admin.btnHideUI = PopupLook.BigButton(card, "btnHideUI", "HIDE UI", ButtonStyle.Orange, new Vector2(370f, 130f), 56f);
            admin.btnHideUI.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-200f, -900f), new Vector2(370f, 130f), new Vector2(0.5f, 0.5f));
            admin.btnAdminPopup = PopupLook.BigButton(card, "btnAdminPopup", "ACCOUNT", ButtonStyle.Blue, new Vector2(370f, 130f), 56f);
            admin.btnAdminPopup.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(200f, -900f), new Vector2(370f, 130f), new Vector2(0.5f, 0.5f));
            admin.adminPopup = AdminPopupTemplate.Create();

            // Escape closes the panel, as it closes every popup (and does not pause the level under it).
            KeyedPanel keys = back.GameObject.AddComponent<KeyedPanel>();
            keys.panelName = nameof(Admin_mode);
            keys.backButton = admin.btnClose;
            back.GameObject.SetActive(false);

            admin.ObjNeedToHide = [top.GameObject, hud.GameObject];
            return admin;
        });
    }

    private static (InputField, Button) Line(GameObject card, float fromTop, string hint, string label)
    {
        InputField field = UiFactory.InputField(card, hint + "Field", Row, hint);
        field.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-190f, -fromTop), Row, new Vector2(0.5f, 0.5f));
        Button button = PopupLook.BigButton(card, hint + "Button", label, ButtonStyle.Green, new Vector2(380f, 120f), 50f);
        button.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(180f, -fromTop), new Vector2(380f, 120f), new Vector2(0.5f, 0.5f));
        return (field, button);
    }
}
