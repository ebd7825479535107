using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Services.Ads;

/// <summary>The banner: a strip across the bottom of the screen, plainly marked as a test ad.</summary>
internal sealed class BannerStrip
{
    /// <summary>Height of the strip in canvas reference units (of 1920).</summary>
    public const float Height = 150f;

    private readonly GameObject root;
    private readonly Canvas canvas;
    private readonly Image back;

    public BannerStrip(AdNetwork network)
    {
        canvas = UiFactory.Canvas("[AdNetwork] Banner", sortingOrder: AdOverlay.SortingOrder - 1);
        canvas.UsesFullScreen = true;
        root = canvas.GameObject;
        Behaviour.DontDestroyOnLoad(root);

        back = root.AddChild("Strip").AddComponent<Image>();
        back.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        back.RectTransform.OffsetMin = Vector2.Zero;
        back.RectTransform.OffsetMax = new Vector2(0f, Height);
        back.Color = Color.FromHex("#F4F1FF");

        Image badge = UiFactory.Panel(back.GameObject, "Badge", new Vector2(220f, 70f), Color.FromHex("#FFD23F"), 35f);
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-330f, 0f), new Vector2(220f, 70f));
        badge.RaycastTarget = false;
        Text badgeText = UiFactory.Label(badge.GameObject, "Label", "TEST AD", 38f, Vector2.Zero, Color.FromHex("#1E1838"));
        badgeText.RectTransform.Stretch();

        Text text = UiFactory.Label(back.GameObject, "Text", "Test banner  -  " + network.Settings.NetworkName, 42f, new Vector2(560f, 90f), Color.FromHex("#3B2F5C"));
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 0f), new Vector2(560f, 90f));
        root.SetActive(false);
    }

    /// <summary>Shows or hides the strip; while shown, the game's UI is laid out above it.</summary>
    public void SetVisible(bool visible)
    {
        if (root.ActiveSelf != visible) root.SetActive(visible);
        Runtime.Current.GetSystem<UiSystem>().ReservedBottom = visible ? (int)MathF.Ceiling(Height * canvas.ScaleFactor) : 0;
    }
}
