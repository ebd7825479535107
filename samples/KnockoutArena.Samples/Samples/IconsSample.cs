using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using Raylib_cs;
using Color = KnockoutArena.Engine.Core.Color;
using Material = KnockoutArena.Engine.Rendering.Material;

namespace KnockoutArena.Samples;

/// <summary>
/// Renders models into icons with a transparent background (as the shop does) and shows them through an
/// overlay: the icon renderer and the overlay hook in one place. <c>--save DIR</c> also writes the icons as PNG files.
/// </summary>
public sealed class IconsSample : ISample
{
    public string Name => "icons";

    public string Description => "models rendered into transparent icons, drawn by an overlay (--save DIR writes them)";

    public void Build(SampleContext context)
    {
        // Initialization: a scene to draw behind the icons, and hidden models to render from.
        SampleStage.AddCamera(new Vector3(0f, 5f, -7f), new Vector3(0f, 0.6f, 0f));
        SampleStage.AddSun();
        SampleStage.AddGround();
        GameObject figure = ChibiFigure.Build("Figure", Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"), Vector3.Zero);
        figure.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var models = new List<GameObject>();
        var hat = new GameObject("Hat model");
        SampleStage.AddMesh("Cone", MeshFactory.Cone(0.5f, 0.9f), Material.Lit(Color.FromHex("#9B5DE5")), new Vector3(0f, 0.45f, 0f), hat.Transform);
        SampleStage.AddMesh("Brim", MeshFactory.Torus(0.5f, 0.1f), Material.Lit(Color.FromHex("#FFD23F")), Vector3.Zero, hat.Transform);
        models.Add(hat);
        var gem = new GameObject("Gem model");
        SampleStage.AddMesh("Gem", MeshFactory.Sphere(0.5f, 6, 3), Material.Lit(Color.FromHex("#3CC1FF")), Vector3.Zero, gem.Transform);
        models.Add(gem);
        models.Add(ChibiFigure.Build("Skin model", Color.FromHex("#00C49A"), Color.FromHex("#FF8C42"), Vector3.Zero));
        foreach (GameObject m in models) m.SetActive(false); // icons render from inactive models too

        string? saveDir = null;
        for (int i = 0; i + 1 < context.Args.Count; i++)
            if (context.Args[i] == "--save") saveDir = context.Args[i + 1];
        figure.AddComponent<IconMaker>().Setup(models, saveDir);
    }

    // Update: on the first frame (the window exists by then) render the icons and hand them to an overlay.
    private sealed class IconMaker : Behaviour
    {
        private List<GameObject> models = new();
        private string? saveDir;

        public void Setup(List<GameObject> list, string? dir)
        {
            models = list;
            saveDir = dir;
        }

        protected override void Start()
        {
            if (!IconRenderer.CanRender) return; // headless: nothing to draw into
            var icons = new List<Texture>();
            foreach (GameObject m in models) icons.Add(IconRenderer.Render(m, 128));
            Overlays.Register(new IconStrip(icons));
            if (saveDir is null) return;
            Directory.CreateDirectory(saveDir);
            foreach (Texture t in icons) SavePng(t, Path.Combine(saveDir, t.Name.Replace(' ', '-') + ".png"));
        }

        private static unsafe void SavePng(Texture t, string path)
        {
            fixed (byte* p = t.Pixels)
            {
                var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.ExportImage(image, path);
            }
        }
    }

    // Draw: the overlay, drawn by the window host after the 3D pass.
    private sealed class IconStrip(List<Texture> icons) : IOverlayRenderer
    {
        public int Order => 0;

        public void Draw(int width, int height)
        {
            const int size = 128, gap = 16;
            int x = (width - (icons.Count * size + (icons.Count - 1) * gap)) / 2;
            for (int i = 0; i < icons.Count; i++)
            {
                Texture2D tex = GpuResources.GetTexture(icons[i]);
                var panel = new Rectangle(x + i * (size + gap), 40, size, size);
                Raylib.DrawRectangleRounded(panel, 0.25f, 8, new Raylib_cs.Color(255, 255, 255, 90));
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), panel, Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
    }
}
