using System.Numerics;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Shop;

/// <summary>
/// Once a window's renderer is up, renders every wardrobe icon from its item's model with the game's own lit
/// pipeline (smooth light and shade), into the icons' textures, so every cell and reward shows the better picture. A
/// window's start-up leaves the icons blank for it; should the renderer be unable to draw them, they are painted on
/// the CPU here instead. Without a window (headless runs, tests) the icons painted at start-up stay.
/// </summary>
internal sealed class ItemIconStudio : Behaviour
{
    // From the front (pieces face +Z), a little above and to the side.
    private static readonly IconView View = new()
    {
        ViewDirection = Vector3.Normalize(new Vector3(0.4f, -0.3f, -1f)),
        FieldOfView = 24f,
        TowardsLight = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.7f)),
    };

    private static bool rendered;

    protected override void Start()
    {
        if (rendered) return;
        ItemCatalog catalog = ItemCatalog.Current;
        if (!IconRenderer.CanRender)
        {
            if (catalog.IconsLeftToRenderer) catalog.PaintIcons();
            return;
        }
        rendered = true;
        // A start-up paint must be done, or it would overwrite these renders.
        catalog.WaitForIcons();
        var model = new GameObject("IconModel");
        model.SetActive(false);
        MeshRenderer renderer = model.AddComponent<MeshRenderer>();
        RenderAll(catalog.Skins, renderer, model);
        RenderAll(catalog.Hats, renderer, model);
        RenderAll(catalog.Pets, renderer, model);
        RenderAll(catalog.Emojis, renderer, model);
        Destroy(model);
    }

    private static void RenderAll<T>(List<T> items, MeshRenderer renderer, GameObject model) where T : IItem
    {
        for (int i = 0; i < items.Count; i++)
        {
            IItem item = items[i];
            if (item.mesh is null || item.material is null || item.preview is null) continue;
            renderer.Set(item.mesh, item.material);
            // The renderer frames the bounding box's sphere, which is roomy for round pieces: frame the larger of
            // the box's width and height instead, so a hat and a tall boot both fill their icon.
            Vector3 e = item.mesh.Bounds.Extents;
            float tight = MathF.Max(e.X, e.Y) / MathF.Max(e.Length(), 1e-4f);
            IconRenderer.RenderInto(model, item.preview.Texture, View with { Padding = tight * 1.08f });
        }
    }
}
