using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Builders for common widgets in the house style (rounded panels, bold labels, soft shadows), for scene and
/// template code. Each returns the main component; the element is placed at its parent's centre with the
/// given size and can be re-placed through its <see cref="RectTransform"/>.
/// </summary>
public static class UiFactory
{
    public static readonly Color PanelColor = new(1f, 1f, 1f);
    public static readonly Color ButtonColor = Color.FromHex("#FFB627");
    public static readonly Color LabelColor = Color.FromHex("#3B2F5C");
    public static readonly Color TrackColor = new(0f, 0f, 0f, 0.25f);
    public static readonly Color FillColor = Color.FromHex("#4CD964");

    public static Canvas Canvas(string name, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element (a container) of the given size.</summary>
    public static RectTransform Element(GameObject parent, string name, Vector2 size)
    {
        GameObject go = parent.AddChild(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Panel(GameObject parent, string name, Vector2 size, Color color, float cornerRadius = 0f, bool shadow = false)
    {
        RectTransform rt = Element(parent, name, size);
        Image img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.DropShadow = shadow;
        return img;
    }

    public static Text Label(GameObject parent, string name, string text, float fontSize, Vector2 size, Color? color = null)
    {
        RectTransform rt = Element(parent, name, size);
        Text t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? LabelColor;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 size, Color? color = null, float fontSize = 56f)
    {
        Image face = Panel(parent, name, size, color ?? ButtonColor, MathF.Min(size.X, size.Y) * 0.3f, shadow: true);
        Button b = face.GameObject.AddComponent<Button>();
        Text t = Label(face.GameObject, "Label", label, fontSize, size, Color.White);
        t.RectTransform.Stretch();
        t.OutlineWidth = 3f;
        t.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        return b;
    }

    /// <summary>A rounded box with a check mark and a label to its right.</summary>
    public static Toggle Toggle(GameObject parent, string name, string label, Vector2 size, bool isOn = false)
    {
        RectTransform root = Element(parent, name, size);
        root.GameObject.AddComponent<Image>().Color = Color.Clear; // the whole row takes the tap
        float box = size.Y;
        Image frame = Panel(root.GameObject, "Box", new Vector2(box, box), PanelColor, box * 0.25f, shadow: true);
        frame.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box));
        Image check = Panel(frame.GameObject, "Check", new Vector2(box * 0.6f, box * 0.6f), FillColor, box * 0.15f);
        Text text = Label(root.GameObject, "Label", label, box * 0.6f, Vector2.Zero, LabelColor);
        text.RectTransform.Stretch(left: box * 1.25f);
        text.Alignment = Alignment.MiddleLeft;
        Toggle toggle = root.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = frame;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A rounded track with a fill and (when <paramref name="handle"/>) a round knob.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 size, float min = 0f, float max = 1f, float value = 0f, bool handle = true, Color? fill = null)
    {
        Image track = Panel(parent, name, size, TrackColor, size.Y * 0.5f);
        RectTransform fillArea = Element(track.GameObject, "Fill Area", Vector2.Zero);
        // A bar without a knob shows a rim of its track around the fill.
        float inset = handle ? 0f : size.Y * 0.15f;
        fillArea.Stretch(inset, inset, inset, inset);
        Image fillImage = Panel(fillArea.GameObject, "Fill", Vector2.Zero, fill ?? FillColor, (size.Y - 2f * inset) * 0.5f);
        fillImage.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fillImage.RectTransform.SizeDelta = Vector2.Zero;
        fillImage.RaycastTarget = false;
        Slider slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        if (handle)
        {
            float d = size.Y * 1.6f;
            Image knob = Panel(fillArea.GameObject, "Handle", new Vector2(d, d), PanelColor, d * 0.5f, shadow: true);
            // Anchored across the track's height by the slider, so the size delta adds what sticks out.
            knob.RectTransform.SizeDelta = new Vector2(d, d - size.Y);
            knob.RaycastTarget = false;
            slider.HandleRect = knob.RectTransform;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static InputField InputField(GameObject parent, string name, Vector2 size, string placeholder = "")
    {
        Image frame = Panel(parent, name, size, PanelColor, size.Y * 0.25f, shadow: true);
        frame.BorderWidth = 4f;
        frame.BorderColor = new Color(0f, 0f, 0f, 0.2f);
        float pad = size.Y * 0.25f;
        Text hint = Label(frame.GameObject, "Placeholder", placeholder, size.Y * 0.5f, Vector2.Zero, new Color(0f, 0f, 0f, 0.35f));
        hint.RectTransform.Stretch(pad, 0f, pad, 0f);
        hint.Alignment = Alignment.MiddleLeft;
        hint.Bold = false;
        Text value = Label(frame.GameObject, "Text", string.Empty, size.Y * 0.5f, Vector2.Zero, LabelColor);
        value.RectTransform.Stretch(pad, 0f, pad, 0f);
        value.Alignment = Alignment.MiddleLeft;
        InputField field = frame.GameObject.AddComponent<InputField>();
        field.TextComponent = value;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>
    /// A scroll list: a clipping viewport filling the element and a content child that grows with its
    /// children (a vertical list stacks them, a horizontal one lines them up). Add items under <paramref name="content"/>.
    /// </summary>
    public static ScrollRect ScrollList(GameObject parent, string name, Vector2 size, bool vertical, out RectTransform content, float spacing = 20f)
    {
        Image back = Panel(parent, name, size, new Color(1f, 1f, 1f, 0.15f), 24f);
        RectTransform viewport = Element(back.GameObject, "Viewport", Vector2.Zero);
        viewport.Stretch();
        content = Element(viewport.GameObject, "Content", Vector2.Zero);
        ContentSizeFitter fit = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.SetAnchors(new Vector2(0f, 1f), Vector2.One);
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            VerticalLayoutGroup g = content.GameObject.AddComponent<VerticalLayoutGroup>();
            g.Spacing = spacing;
            g.ChildControlWidth = true;
            g.ChildAlignment = Alignment.UpperCenter;
            g.Padding = Padding.All(spacing);
            fit.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            HorizontalLayoutGroup g = content.GameObject.AddComponent<HorizontalLayoutGroup>();
            g.Spacing = spacing;
            g.ChildControlHeight = true;
            g.ChildAlignment = Alignment.MiddleLeft;
            g.Padding = Padding.All(spacing);
            fit.HorizontalFit = FitMode.PreferredSize;
        }
        ScrollRect scroll = back.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }

    /// <summary>
    /// A floating joystick whose touch region covers the bottom <paramref name="regionHeight"/> fraction of
    /// <paramref name="parent"/>, with a ring of <paramref name="diameter"/> units.
    /// </summary>
    public static FloatingJoystick Joystick(GameObject parent, string name = "Joystick", float regionHeight = 0.6f, float diameter = 320f)
    {
        RectTransform regionRt = Element(parent, name, Vector2.Zero);
        regionRt.SetAnchors(Vector2.Zero, new Vector2(1f, regionHeight));
        regionRt.SizeDelta = Vector2.Zero;
        Image region = regionRt.GameObject.AddComponent<Image>();
        region.Color = Color.Clear;
        Image ring = Panel(regionRt.GameObject, "Background", new Vector2(diameter, diameter), new Color(1f, 1f, 1f, 0.35f), diameter * 0.5f);
        ring.BorderWidth = 6f;
        ring.BorderColor = new Color(1f, 1f, 1f, 0.8f);
        ring.RaycastTarget = false;
        float knobSize = diameter * 0.42f;
        Image knob = Panel(ring.GameObject, "Handle", new Vector2(knobSize, knobSize), new Color(1f, 1f, 1f, 0.95f), knobSize * 0.5f, shadow: true);
        knob.RaycastTarget = false;
        FloatingJoystick stick = regionRt.GameObject.AddComponent<FloatingJoystick>();
        stick.Background = ring.RectTransform;
        stick.Handle = knob.RectTransform;
        return stick;
    }
}
