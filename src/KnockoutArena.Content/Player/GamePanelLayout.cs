/*
 * Creates the HUD's objects under the canvas and stores the ones the game has to reach in the
 * panel component on the HUD's root. The panel is made first, because the helper methods attach
 * its handlers to buttons or fill its fields. The remaining elements are added as siblings, and
 * the tap overlay comes last so that it covers them. The caller gets the panel and the joystick
 * back as a pair.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Player;

/// <summary>
/// The in-game HUD under the main canvas: the joystick's touch region over the lower part of the screen, the
/// notification line, the end-of-level banner and, on top of everything, the tap-to-play overlay.
/// </summary>
public static class GamePanelLayout
{
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Sunny = Color.FromHex("#FFD23F");
    private static readonly Color Coral = Color.FromHex("#FF6B57");

    /// <summary>The HUD and the joystick it holds (the fighter and the level manager take the joystick).</summary>
    public sealed record Hud(GamePanel Panel, FloatingJoystick Joystick);

    /// <param name="testButtons">developer mode: add the buttons that end the level at once, won or lost</param>
    public static Hud Build(GameObject canvas, CameraController camera, bool testButtons)
    {
        GameObject root = canvas.AddChild("GamePanel");
        root.AddComponent<RectTransform>().Stretch();
        GamePanel panel = root.AddComponent<GamePanel>();
        panel.cameraController = camera;

        FloatingJoystick joystick = UiFactory.Joystick(root, "Joystick", regionHeight: 0.62f, diameter: 300f);

        Text notify = UiFactory.Label(root, "textNotify", "", 64f, new Vector2(980f, 120f), Color.White);
        // Anchored to the top centre, so the line stays 230 units below the top edge whatever the
        // screen's height.
        notify.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(980f, 120f), new Vector2(0.5f, 1f));
        notify.OutlineWidth = 4f;
        notify.OutlineColor = Ink;
        notify.Bold = true;
        // Starts hidden with an empty text; the panel's reference is the way to fill and show it.
        notify.GameObject.SetActive(false);
        panel.textNotify = notify;

        if (testButtons) BuildTestButtons(root, panel);
        BotArrowsLayout.Build(root);
        BuildTapPanel(root, panel);
        return new Hud(panel, joystick);
    }

    /// <summary>
    /// Both buttons call the panel's own win and lose handlers, so a test ending takes the same
    /// path as any other call to them.
    /// </summary>
    private static void BuildTestButtons(GameObject root, GamePanel panel)
    {
        Button win = UiFactory.Button(root, "TestWin", "WIN", new Vector2(170f, 90f), Color.FromHex("#4CD964"), 44f);
        win.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -200f), new Vector2(170f, 90f), new Vector2(1f, 1f));
        win.OnClick.AddListener(panel.OnGameWinButtonClicked);
        Button lose = UiFactory.Button(root, "TestLose", "LOSE", new Vector2(170f, 90f), Coral, 44f);
        // WIN covers 200 to 290 units below the top edge, so starting at 310 leaves a gap of 20.
        lose.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -310f), new Vector2(170f, 90f), new Vector2(1f, 1f));
        lose.OnClick.AddListener(panel.OnGameLoseButtonClicked);
    }

    private static void BuildTapPanel(GameObject root, GamePanel panel)
    {
        // One stretched image serves as both the light dimming and the button's surface, so a tap
        // anywhere on the screen counts.
        Image shade = UiFactory.Panel(root, "TapPanel", Vector2.Zero, new Color(0f, 0f, 0f, 0.18f));
        shade.RectTransform.Stretch();
        Button tap = shade.GameObject.AddComponent<Button>();
        // A scale of 1 and a white tint cancel the press feedback, which would otherwise shrink or
        // tint the whole overlay.
        tap.PressedScale = 1f;
        tap.PressedColor = Color.White;

        Text label = UiFactory.Label(shade.GameObject, "TapToPlay", "TAP TO PLAY", 104f, new Vector2(900f, 160f), Color.White);
        label.RectTransform.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900f, 160f));
        label.Bold = true;
        label.OutlineWidth = 6f;
        label.OutlineColor = Ink;
        label.ShadowOffset = new Vector2(0f, -8f);
        // Pulses without end: 0.7 seconds up to 1.08 and 0.7 back, 1.4 seconds a cycle.
        label.Transform.DoScale(1.08f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The panel gets the same object twice: as a whole to show or hide, and as the button to
        // listen to.
        panel.tapPanel = shade.GameObject;
        panel.btnTapToPlay = tap;
    }
}
