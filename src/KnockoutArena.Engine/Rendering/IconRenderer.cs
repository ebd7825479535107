using System.Numerics;
using KnockoutArena.Engine.Core;
using RL = Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>How an icon is framed: the direction the icon camera looks along, its field of view and margin.</summary>
public sealed record IconView
{
    public static readonly IconView Default = new();

    /// <summary>Direction from the camera towards the object (default: from the front, a little above and to the left).</summary>
    public Vector3 ViewDirection { get; init; } = Vector3.Normalize(new Vector3(0.35f, -0.3f, -1f));

    public float FieldOfView { get; init; } = 25f;

    /// <summary>Extra room around the object: 1 fits its bounding sphere exactly.</summary>
    public float Padding { get; init; } = 1.05f;

    /// <summary>Direction towards the key light.</summary>
    public Vector3 TowardsLight { get; init; } = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));
}

/// <summary>
/// Renders an object tree into a texture with a transparent background, for use as a UI sprite (shop items,
/// skins). Drawn at twice the size and scaled down, because render targets have no multisampling. The pixels
/// are read back into an ordinary <see cref="Texture"/>, so the result can also be saved or edited.
/// Needs the window's renderer: check <see cref="CanRender"/> (false headless).
/// </summary>
public static class IconRenderer
{
    private static readonly List<MeshRenderer> Scratch = new(32);
    private static readonly Dictionary<int, RL.RenderTexture2D> Targets = new();

    public static bool CanRender => GpuResources.IsAvailable && SceneRenderer.Current is not null;

    /// <summary>Renders <paramref name="root"/> and its children (even when the root is inactive) into a new texture.</summary>
    public static Texture Render(GameObject root, int size = 256, IconView? view = null)
    {
        var texture = new Texture($"Icon {root.Name}", size, size) { Wrap = TextureWrap.Clamp };
        RenderInto(root, texture, view);
        return texture;
    }

    /// <summary>Renders into an existing square texture (re-rendering an icon after its model changed).</summary>
    public static unsafe void RenderInto(GameObject root, Texture texture, IconView? view = null)
    {
        SceneRenderer renderer = SceneRenderer.Current ?? throw new InvalidOperationException("icons can only be rendered while a window is open");
        view ??= IconView.Default;
        Collect(root);
        if (Scratch.Count == 0) throw new InvalidOperationException($"'{root.Name}' has no mesh renderer to draw into an icon");

        BoundingBox box = BoundingBox.Empty;
        for (int i = 0; i < Scratch.Count; i++) box = box.Encapsulate(Scratch[i].WorldBounds);
        Vector3 center = box.Center;
        float radius = MathF.Max(box.Extents.Length(), 1e-3f);
        float distance = radius * view.Padding / MathF.Sin(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        Vector3 dir = Vector3.Normalize(view.ViewDirection);
        Vector3 eye = center - dir * distance;
        Matrix4x4 viewMatrix = Projection.View(eye, MathUtil.LookRotation(dir, Vector3.UnitY));
        Matrix4x4 proj = Projection.Perspective(view.FieldOfView, 1f, MathF.Max(0.01f, distance - radius * 2f), distance + radius * 2f);

        int renderSize = texture.Width * 2;
        RL.RenderTexture2D target = TargetOfSize(renderSize);
        RL.Raylib.BeginTextureMode(target);
        RL.Raylib.ClearBackground(RL.Color.Blank);
        renderer.RenderRenderers(Scratch, viewMatrix, proj, eye, view.TowardsLight);
        RL.Raylib.EndTextureMode();
        Scratch.Clear();

        RL.Image image = RL.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            RL.Raylib.ImageFlipVertical(ref image);
            RL.Raylib.ImageResize(ref image, texture.Width, texture.Height);
            int bytes = texture.Width * texture.Height * 4;
            fixed (byte* dst = texture.Pixels) Buffer.MemoryCopy(image.Data, dst, bytes, bytes);
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
        texture.Apply();
    }

    private static void Collect(GameObject root)
    {
        Scratch.Clear();
        root.GetComponentsInChildren(Scratch, includeInactive: true);
        for (int i = Scratch.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = Scratch[i];
            if (!r.Enabled || r.Mesh is null || !ActiveBelow(r.Transform, root.Transform)) Scratch.RemoveAt(i);
        }
    }

    /// <summary>Every object from <paramref name="t"/> up to (not including) the root is switched on.</summary>
    private static bool ActiveBelow(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null && p != root; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return false;
        return true;
    }

    private static RL.RenderTexture2D TargetOfSize(int size)
    {
        if (Targets.TryGetValue(size, out RL.RenderTexture2D rt)) return rt;
        rt = RL.Raylib.LoadRenderTexture(size, size);
        Targets[size] = rt;
        return rt;
    }

    /// <summary>Frees the render targets (the window host calls it before closing).</summary>
    internal static void ReleaseTargets()
    {
        foreach (RL.RenderTexture2D rt in Targets.Values) RL.Raylib.UnloadRenderTexture(rt);
        Targets.Clear();
    }
}
