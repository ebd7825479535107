using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after the 3D scene.</summary>
    ScreenSpaceOverlay,

    /// <summary>A full-screen canvas that belongs to the camera's picture: drawn below every overlay canvas.</summary>
    ScreenSpaceCamera,

    /// <summary>A panel placed in the 3D world (floating bars); projected through the main camera, facing it.</summary>
    WorldSpace,
}

/// <summary>How a screen-space canvas turns its reference resolution into a scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blends the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference area stays on screen, extra room appears on one axis.</summary>
    Expand,

    /// <summary>The larger ratio: the reference area fills the screen and is cropped on one axis.</summary>
    Shrink,
}

/// <summary>
/// The root of a UI tree. Screen-space canvases are laid out in reference units (1080 × 1920 portrait by
/// default) and scaled to the window; world-space canvases use their own rect size in units and the
/// transform's world scale (world units per canvas unit). Canvases draw and receive the pointer in order:
/// world space, then screen-space camera, then overlays, each group by <see cref="SortingOrder"/>.
/// A canvas nested inside another canvas is laid out as a plain element of the outer one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private RectTransform? rect;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public int SortingOrder { get; set; }

    /// <summary>Laid out over the whole screen, including the strip reserved at the bottom (<see cref="UiSystem.ReservedBottom"/>).</summary>
    public bool UsesFullScreen { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 matches the width, 1 the height (with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Window pixels per canvas unit, from the last layout pass (for world space: at the canvas's distance).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>False when a world-space canvas is behind the camera or no camera is available.</summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Depth of a world-space canvas in front of the camera, from the last layout pass.</summary>
    public float CameraDistance { get; internal set; }

    public RectTransform RectTransform => rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The size of a screen-space canvas in its own units for the current window.</summary>
    public Vector2 CanvasSize => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    /// <summary>Lays out every canvas now, so rectangles reflect changes made this frame.</summary>
    public static void ForceUpdateCanvases() => Runtime.Current.GetSystem<UiSystem>().UpdateLayout();

    /// <summary>The scale of a screen-space canvas for a window of the given size.</summary>
    public float ComputeScreenScale(int width, int height)
    {
        float rw = width / MathF.Max(1f, ReferenceResolution.X);
        float rh = height / MathF.Max(1f, ReferenceResolution.Y);
        float s = ScaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(rw, rh),
            CanvasScaleMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(MatchWidthOrHeight, 0f, 1f))),
        };
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    internal int ModeRank => RenderMode switch
    {
        CanvasRenderMode.WorldSpace => 0,
        CanvasRenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    // The first canvas of each ancestor, as found at GameObject.StructureVersion == OuterVersion: whether this
    // canvas is a root is then only their Enabled flags, without searching the parent chain every pass.
    internal List<Canvas>? OuterCanvases;
    internal int OuterVersion = -1;

    // What the last pass of this canvas as a root laid out, and the pass it was last a root in.
    internal CanvasLayout? Layout;
    internal int RootPass = -1;

    // This pass: not a root in the last one, and the index of its registration (the sort's last tie-break).
    internal bool RootFresh;
    internal int Registration;

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => Runtime.Current.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<UiSystem>().Unregister(this);
    }

    // A level's canvases go with the level: the next ones reuse their lists instead of growing new ones.
    protected internal override void OnDestroy()
    {
        if (Layout is null || !Runtime.HasCurrent) return;
        Runtime.Current.GetSystem<UiSystem>().ReturnLayout(Layout);
        Layout = null;
    }
}
