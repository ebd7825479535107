/*
 * Builds the account popup's object tree in code and hands the finished widgets to an AdminPopup
 * component through its fields. Create wraps the Build method in a new template on each call;
 * Build then sets up the root, the card and the switch well, and calls BuildLogin and
 * BuildAdminNote for the two panels below. Those panels fill the same rectangle, so they are
 * alternatives: the login panel is left active and the admin note starts switched off. Click
 * behaviour is not wired here, so a widget whose field is not filled is out of the popup's reach.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Popups;

/// <summary>
/// The developer account popup "AdminPopup": the admin switch at the top, the login panel (masked password, login and
/// video buttons) under it. Held by the developer panel, never registered by name, so a normal run cannot open it.
/// </summary>
public static class AdminPopupTemplate
{
    private static readonly Vector2 CardSize = new(860f, 1060f);

    public static Template Create() => new(POPUP_NAME.Admin, Build);

    /// <summary>
    /// Anchors to the middle of the parent's top edge and negates fromTop, because y grows upward.
    /// The pivot is the centre, so fromTop measures to the element's middle: the switch well at 215
    /// with height 170 covers 130 to 300 below the card's top.
    /// </summary>
    private static void AtTop(RectTransform rt, float fromTop, Vector2 size, float x = 0f) =>
        rt.Place(new Vector2(0.5f, 1f), new Vector2(x, -fromTop), size, new Vector2(0.5f, 0.5f));

    private static void Build(GameObject root)
    {
        AdminPopup popup = root.AddComponent<AdminPopup>();
        PopupLook.Root(root);
        popup.animate = PopUpAnimate.SCALEUP;
        popup.animateTime = 0.3f;
        popup.destroyOnClose = true;
        popup.backGround = PopupLook.Backdrop(root);
        GameObject card = PopupLook.Window(root, CardSize, out GameObject window);
        popup.window = window;
        PopupLook.Title(card, "ACCOUNT", PopupLook.FaceOf(ButtonStyle.Blue), 640f);
        popup.btnClose = PopupLook.CloseButton(card);

        Image switchWell = PopupLook.Well(card, "AdminSwitch", new Vector2(740f, 170f));
        AtTop(switchWell.RectTransform, 215f, new Vector2(740f, 170f));
        popup.tgIsAdmin = UiFactory.Toggle(switchWell.GameObject, "tgIsAdmin", "Admin mode", new Vector2(600f, 96f));
        popup.tgIsAdmin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 20f), new Vector2(600f, 96f), new Vector2(0f, 0.5f));
        Text hint = PopupLook.BodyText(switchWell.GameObject, "AdminHint", "analytics events stay on this machine", 36f);
        hint.Bold = false;
        hint.Alignment = Alignment.MiddleLeft;
        // Starts 160 from the well's left edge (40 + 96 * 1.25), which is 120 right of the
        // toggle's own left edge. The multiplier follows the toggle's height of 96, so change the
        // two together.
        hint.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f + 96f * 1.25f, -46f), new Vector2(560f, 50f), new Vector2(0f, 0.5f));

        popup.loginContent = BuildLogin(card);
        popup.adminContent = BuildAdminNote(card, out popup.btnDone);
        // The same button as in the login panel, shared with the popup, so BuildLogin has to run
        // before this line.
        popup.btnLogin = popup.loginContent.btnLogin;
        popup.mainButton = popup.btnLogin;
        popup.backButton = popup.btnClose;
    }

    /// <summary>
    /// Shared by both panels so that swapping them does not move the layout. With their top at 400
    /// they end at 1000, leaving 60 of the 1060 card free.
    /// </summary>
    private static readonly Vector2 PanelSize = new(740f, 600f);

    private static LoginContent BuildLogin(GameObject card)
    {
        Vector2 size = PanelSize;
        Image panel = PopupLook.Well(card, "loginContent", size);
        // Adding half the height turns a top edge of 400 into the centre that AtTop expects: 400 +
        // 300 = 700.
        AtTop(panel.RectTransform, 400f + size.Y * 0.5f, size);
        GameObject p = panel.GameObject;
        LoginContent login = p.AddComponent<LoginContent>();

        Text heading = PopupLook.BodyText(p, "LoginTitle", "Log in", 60f);
        AtTop(heading.RectTransform, 70f, new Vector2(640f, 90f));
        login.ifPassword = UiFactory.InputField(p, "ifPassword", new Vector2(640f, 120f), "Password");
        AtTop(login.ifPassword.RectTransform, 190f, new Vector2(640f, 120f));

        login.btnLogin = PopupLook.BigButton(p, "btnLogin", "LOG IN", ButtonStyle.Green, new Vector2(640f, 140f), 68f);
        AtTop(login.btnLogin.RectTransform, 350f, new Vector2(640f, 140f));
        login.btnVideo = PopupLook.BigButton(p, "btnVideo", "VIDEO", ButtonStyle.Orange, new Vector2(400f, 110f), 56f);
        AtTop(login.btnVideo.RectTransform, 505f, new Vector2(400f, 110f));
        // The badge goes on the button's "Face" child, which BigButton must have created under
        // that name; the lookup is not checked, so a renamed child fails here during the build.
        Image badge = PopupLook.VideoBadge(login.btnVideo.Transform.Find("Face")!.GameObject, "VideoBadge", 60f);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(78f, 60f), new Vector2(0f, 0.5f));
        return login;
    }

    // What the switch does, in place of the login panel while it is on.
    private static GameObject BuildAdminNote(GameObject card, out Button done)
    {
        Image panel = PopupLook.Well(card, "adminContent", PanelSize);
        AtTop(panel.RectTransform, 400f + PanelSize.Y * 0.5f, PanelSize);
        GameObject p = panel.GameObject;
        Text heading = PopupLook.Label(p, "AdminOn", "Admin mode is on", 64f, PopupLook.Gold);
        AtTop(heading.RectTransform, 90f, new Vector2(660f, 100f));
        Text body = PopupLook.BodyText(p, "AdminNote", "Analytics events go only to the\ngame's log on this machine:\nnone are sent.", 40f);
        body.Bold = false;
        AtTop(body.RectTransform, 250f, new Vector2(660f, 180f));
        done = PopupLook.BigButton(p, "btnDone", "DONE", ButtonStyle.Green, new Vector2(480f, 140f), 68f);
        AtTop(done.RectTransform, 470f, new Vector2(480f, 140f));
        // Off from the start, as it covers the login panel's place. Its children are complete by
        // now, so switching it on needs no further building.
        p.SetActive(false);
        return p;
    }
}
