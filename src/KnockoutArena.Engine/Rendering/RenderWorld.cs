using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// What the renderer draws: the enabled mesh renderers, cameras and lights of the current runtime, kept as
/// they enable and disable (so a frame never walks the scene tree), plus the scene-wide render settings.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<Camera> cameras = new(2);
    private readonly List<DirectionalLight> lights = new(2);

    public static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<DirectionalLight> Lights => lights;

    internal void Add(MeshRenderer r) => SlotList.Add(renderers, r);

    internal void Remove(MeshRenderer r) => SlotList.Remove(renderers, r);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(DirectionalLight l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    /// <summary>The camera tagged "MainCamera" with the lowest depth, else the enabled camera with the lowest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                Camera c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (any is null || c.Depth < any.Depth) any = c;
                if (c.CompareTag(Camera.MainCameraTag) && (tagged is null || c.Depth < tagged.Depth)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>The brightest enabled directional light: the sun.</summary>
    public DirectionalLight? Sun
    {
        get
        {
            DirectionalLight? best = null;
            for (int i = 0; i < lights.Count; i++)
            {
                DirectionalLight l = lights[i];
                if (l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity)) best = l;
            }
            return best;
        }
    }

    public override void Dispose()
    {
        renderers.Clear();
        cameras.Clear();
        lights.Clear();
        base.Dispose();
    }
}
