using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Ads;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Scenes;

/// <summary>
/// The home scene "Home": the fighter on its stage under a warm sun, the top bar, the title, and the play, skin
/// and video buttons bound to the home controller.
/// </summary>
public static class HomeScene
{
    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = UiLook.Sky;
        cameraObject.Transform.Position = HomeStage.Spot + new Vector3(0f, 2.3f, -8.6f);
        // Looking at a point below the fighter puts it in the upper half of the screen, above the buttons.
        cameraObject.Transform.LookAt(HomeStage.Spot + new Vector3(0f, 0.1f, 0f));

        DirectionalLight sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.SetDirection(new Vector3(-0.5f, -1f, 0.45f));
        sun.ShadowDistance = 8f;
        sun.ShadowStrength = 0.6f;
        RenderSettings.Current.AmbientSky = Color.FromHex("#A9C8F0");
        RenderSettings.Current.AmbientGround = Color.FromHex("#7A6A55");
        RenderSettings.Current.Fog = true;
        RenderSettings.Current.FogColor = UiLook.Sky;
        RenderSettings.Current.FogStart = 24f;
        RenderSettings.Current.FogEnd = 60f;

        HomeStage.Build();
        new GameObject("ItemIconStudio").AddComponent<Shop.ItemIconStudio>();
        new GameObject("AdsManager").AddComponent<AdsManager>();

        var ui = new GameObject("HomeCanvas");
        ui.AddComponent<Canvas>();
        HomePanel panel = new GameObject("HomePanel").AddComponent<HomePanel>();
        HomeButtons.Build(ui, panel);
        TopUI top = TopBar.Build();
        top.LevelTxt.Transform.Parent!.GameObject.SetActive(false);
        PopupShortcuts shortcuts = new GameObject("PopupShortcuts").AddComponent<PopupShortcuts>();
        shortcuts.atHome = true;
        TapKeys keys = shortcuts.GameObject.AddComponent<TapKeys>();
        keys.submit = [panel.btnPlay];
        keys.west = [panel.btnSkin];
        keys.north = [panel.btnVideo];
        keys.select = [top.btnSetting];

        PopupContainer.Build();
    }
}
