using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Scenes;

/// <summary>The home scene "Home": its camera, the background, the top bar, the play button and the home controller.</summary>
public static class HomeScene
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = UiLook.Sky;
        cameraObject.Transform.Position = new Vector3(0f, 2.2f, -6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        new GameObject("Sun").AddComponent<DirectionalLight>().SetDirection(new Vector3(-0.4f, -1f, 0.6f));

        var ui = new GameObject("HomeCanvas");
        Canvas canvas = ui.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;

        Image sky = ui.AddChild("Background").AddComponent<Image>();
        sky.RectTransform.Stretch();
        sky.Color = UiLook.Sky;
        sky.RaycastTarget = false;

        Image ground = ui.AddChild("Ground").AddComponent<Image>();
        ground.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.3f));
        ground.RectTransform.OffsetMin = Vector2.Zero;
        ground.RectTransform.OffsetMax = Vector2.Zero;
        ground.Color = Color.FromHex("#8BD46E");
        ground.RaycastTarget = false;

        Image sun = ui.AddChild("SunDisc").AddComponent<Image>();
        sun.RectTransform.Place(new Vector2(0.82f, 0.86f), Vector2.Zero, new Vector2(260f, 260f));
        sun.CornerRadius = 130f;
        sun.Color = UiLook.Sunny;
        sun.RaycastTarget = false;

        Text title = ui.AddChild("Title").AddComponent<Text>();
        title.RectTransform.Place(new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(1000f, 320f));
        title.Value = "KNOCKOUT\nARENA";
        title.FontSize = UiLook.TitleSize;
        title.Color = UiLook.Sunny;
        title.OutlineWidth = 6f;
        title.OutlineColor = UiLook.Night;
        title.ShadowOffset = new Vector2(0f, -8f);

        TopUI top = TopBar.Build(ui);
        top.LevelTxt.Transform.Parent!.GameObject.SetActive(false);

        HomePanel panel = new GameObject("HomePanel").AddComponent<HomePanel>();
        Button play = UiFactory.Button(ui, "btnPlay", "PLAY", new Vector2(560f, 190f), UiLook.Coral, UiLook.TitleSize * 0.8f);
        play.RectTransform.Place(new Vector2(0.5f, 0.14f), Vector2.Zero, new Vector2(560f, 190f));
        play.OnClick.AddListener(panel.OnPlayButtonClicked);
        panel.btnPlay = play;
    }
}
