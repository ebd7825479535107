/*
 * Supplies a popup whose hooks append words to one static journal, so a test can assert the order
 * in which they are called. Register empties that journal and registers a template; showing the
 * popup by name then builds it, and its hooks and buttons write to the same list. A test therefore
 * registers first, shows second and reads the journal last.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>A popup that writes its hooks into a journal, with the style and window a test asks for.</summary>
public sealed class ProbePopup : PopupUI<ProbePopup>
{
    public static readonly List<string> Journal = new();

    public override void WillShowContent()
    {
        base.WillShowContent();
        Journal.Add("will");
    }

    public override void DidShowContent()
    {
        base.DidShowContent();
        Journal.Add("did");
    }

    public override void OnAnimationCloseFinish()
    {
        // The word goes in before the base call finishes the close, as the tests expect "closed"
        // ahead of "onClose".
        Journal.Add("closed");
        base.OnAnimationCloseFinish();
    }

    /// <summary>Registers "Popups/ProbePopup": a root with the popup, a window (unless <paramref name="withWindow"/> is false), a fade cover and two buttons.</summary>
    public static void Register(PopUpAnimate style, bool withWindow = true, bool destroyOnClose = true, float animateTime = 0.3f)
    {
        Journal.Clear();
        Resources.Register(new Template(nameof(ProbePopup), root =>
        {
            root.AddComponent<RectTransform>();
            ProbePopup popup = root.AddComponent<ProbePopup>();
            popup.animate = style;
            popup.destroyOnClose = destroyOnClose;
            popup.animateTime = animateTime;
            popup.fadeGround = root.AddChild("Fade").AddComponent<Image>();
            // Without a window the template ends here, so window, mainButton and backButton stay
            // unassigned and only the fade cover is set.
            if (!withWindow) return;
            popup.window = root.AddChild("Window");
            popup.window.AddComponent<RectTransform>();
            popup.mainButton = UiFactory.Button(popup.window, "Main", "main", new Vector2(300f, 100f));
            popup.mainButton.RectTransform.AnchoredPosition = new Vector2(0f, 100f);
            popup.mainButton.OnClick.AddListener(static () => Journal.Add("main"));
            popup.backButton = UiFactory.Button(popup.window, "Back", "back", new Vector2(300f, 100f));
            popup.backButton.RectTransform.AnchoredPosition = new Vector2(0f, -100f);
            popup.backButton.OnClick.AddListener(static () => Journal.Add("back"));
        }), UIHelper.Folder);
    }
}
