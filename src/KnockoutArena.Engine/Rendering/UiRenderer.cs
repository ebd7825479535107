/*
 * Turns the laid-out UI into raylib and rlgl calls. Draw first makes sure the fonts belong to the
 * current window, then walks the draw list in order, sets each graphic's clip and hands it to
 * DrawImage or DrawText. OpaqueBottomRows reads the same layout without drawing, and LaidOut lets
 * both share one layout pass per frame. The scissor fields mirror the element clip set in raylib,
 * so clip changes must go through SetClip, or restore that clip as WithExtraClip does. Drawing and
 * disposing need the window's GL context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using Raylib_cs;
using EngineColor = KnockoutArena.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Draws every canvas after the 3D pass: world-space canvases first, then screen-space camera canvases, then
/// overlays, each element in hierarchy order. Panels are rounded rectangles with optional soft drop shadows
/// and borders; fills are cropped rectangles or a triangle fan for radial dials; scroll viewports clip with
/// the scissor. Install once per window: <c>UiRenderer.Install()</c>. GPU resources (fonts) are created on
/// the first draw and re-created if the window was re-opened.
/// </summary>
public sealed unsafe class UiRenderer : IOverlayRenderer, IDisposable
{
    /// <summary>
    /// Also sizes DrawShadow's buffers and sets both the growth step and the alpha of each layer.
    /// </summary>
    private const int ShadowLayers = 4;

    /// <summary>
    /// Layouts are fetched with the current fonts, so this is cleared whenever the fonts are
    /// replaced or disposed.
    /// </summary>
    private readonly UiTextCache texts = new();
    /// <summary>
    /// Scratch points for DrawRadial, reused between calls; the contents only matter within one
    /// call.
    /// </summary>
    private readonly List<Vector2> fan = new(96);
    private UiFonts? fonts;
    /// <summary>
    /// The window the fonts were loaded for; EnsureResources compares it with the current handle.
    /// </summary>
    private nint window;
    /// <summary>
    /// Whether an element clip is active in raylib; the rectangle in scissor counts only while this
    /// is true.
    /// </summary>
    private bool scissorOn;
    private int laidOutFrame = -1;
    private UiSystem? laidOutBy;
    private UiRect scissor;

    public int Order => 0;

    /// <summary>Registers a UI renderer with the current runtime's overlays and returns it.</summary>
    public static UiRenderer Install()
    {
        var r = new UiRenderer();
        Overlays.Register(r);
        return r;
    }

    public void Draw(int width, int height)
    {
        // Must come before the loop, because DrawText relies on fonts being set.
        EnsureResources();
        IReadOnlyList<RectTransform> list = LaidOut().DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            RectTransform rt = list[i];
            if (rt.Canvas is null || !rt.Canvas.IsVisible || rt.GroupAlpha <= 0f) continue;
            IReadOnlyList<Component> comps = rt.GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Graphic g || !g.IsActiveAndEnabled) continue;
                SetClip(rt.HasClip, rt.ClipRect);
                // Image is qualified because Raylib_cs has a type of that name too.
                if (g is UI.Image img) DrawImage(img, rt);
                else if (g is Text text) DrawText(text, rt);
            }
        }
        // Leaves the scissor off, so whatever is drawn after the UI is not cut to the last
        // element's clip.
        SetClip(false, default);
        texts.Sweep();
    }

    /// <summary>
    /// Bottom rows hidden under a plain opaque image as wide as the frame that reaches its bottom edge (an ad strip).
    /// Only what is certain counts: no sprite, no rounded corners, no fill, full alpha after tint and group alpha.
    /// </summary>
    public int OpaqueBottomRows(int width, int height)
    {
        IReadOnlyList<RectTransform> list = LaidOut().DrawList;
        int rows = 0;
        for (int i = 0; i < list.Count; i++)
        {
            RectTransform rt = list[i];
            // Only the part left after clipping can hide anything, so the tests below run on that.
            UiRect r = rt.HasClip ? UiRect.Intersect(rt.ScreenRect, rt.ClipRect) : rt.ScreenRect;
            if (r.X > 0f || r.XMax < width || r.YMax < height || r.Y >= height) continue;
            if (rt.Canvas is null || !rt.Canvas.IsVisible || rt.GroupAlpha < 1f) continue;
            IReadOnlyList<Component> comps = rt.GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                // Rounding the top edge up leaves out a partly covered row: with height 720 and a
                // top at 660.4, 59 rows count. A top above the screen is taken as 0, so the result
                // never exceeds the height.
                if (comps[c] is UI.Image img && img.IsActiveAndEnabled && CoversOpaquely(img))
                    rows = Math.Max(rows, height - (int)MathF.Ceiling(MathF.Max(0f, r.Y)));
            }
        }
        return rows;
    }

    /// <summary>
    /// A sprite may hold transparent texels and a fill may leave part of the rectangle empty, so
    /// either one rules the image out.
    /// </summary>
    private static bool CoversOpaquely(UI.Image img)
    {
        if (img.Sprite is not null || img.FillMethod != FillMethod.None || img.DrawColor.A8 < 255) return false;
        Vector2 ps = Vector2.Abs(img.RectTransform.PixelScale);
        // The same half-pixel limit below which DrawFace draws a plain rectangle; keep the two in
        // step, or rows could be reported as covered while the corners show the scene.
        return img.CornerRadius * MathF.Min(ps.X, ps.Y) < 0.5f;
    }

    // The layout is made once a frame, by whichever comes first: the cover query before the scene, or the drawing.
    private UiSystem LaidOut()
    {
        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        // A different UiSystem forces a new layout even within the same frame. UI changes made
        // after the first call of a frame are not laid out again until the next one.
        if (laidOutFrame != Time.FrameCount || laidOutBy != ui)
        {
            ui.UpdateLayout();
            laidOutFrame = Time.FrameCount;
            laidOutBy = ui;
        }
        return ui;
    }

    /// <summary>
    /// Runs on every Draw and returns at once while the window is unchanged. After Dispose, fonts
    /// is null, so another Draw would load them again.
    /// </summary>
    private void EnsureResources()
    {
        nint handle = (nint)Raylib.GetWindowHandle();
        if (fonts is not null && handle == window) return;
        // A new window means a new GL context: what was loaded for the old one is gone with it.
        fonts = new UiFonts();
        texts.Clear();
        window = handle;
    }

    // ---- clipping ----------------------------------------------------------------------------------------

    private void SetClip(bool on, UiRect rect)
    {
        // raylib flushes its batch when the scissor changes, so neighbours with the same clip skip
        // the calls. The rectangle is ignored when both the old and the new state are off.
        if (on == scissorOn && (!on || rect == scissor)) return;
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = on;
        scissor = rect;
        if (on) BeginScissor(rect);
    }

    /// <summary>
    /// Rounds outwards so partly covered edge pixels stay visible: 10.4 to 20.2 becomes x 10 with
    /// width 11. Inverted rectangles get size 0.
    /// </summary>
    private static void BeginScissor(UiRect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>Draws <paramref name="draw"/> clipped additionally to <paramref name="extra"/>, then restores the element's clip.</summary>
    private void WithExtraClip(UiRect extra, RectTransform rt, Action<UiRenderer, UI.Image, UiRect> draw, UI.Image img, UiRect rect)
    {
        // raylib holds one scissor rectangle rather than a stack, so the overlap is computed here
        // and the element's own clip is set again afterwards. The fields stay untouched meanwhile,
        // so the callback must not call SetClip.
        UiRect clip = rt.HasClip ? UiRect.Intersect(rt.ClipRect, extra) : extra;
        if (clip.Width <= 0f || clip.Height <= 0f) return;
        if (scissorOn) Raylib.EndScissorMode();
        BeginScissor(clip);
        draw(this, img, rect);
        Raylib.EndScissorMode();
        if (scissorOn) BeginScissor(scissor);
    }

    // ---- images ------------------------------------------------------------------------------------------

    private void DrawImage(UI.Image img, RectTransform rt)
    {
        UiRect r = rt.ScreenRect;
        // Also keeps the width and height divisions in the sprite and radial paths away from zero.
        if (r.Width <= 0.01f || r.Height <= 0.01f) return;
        Vector2 ps = Vector2.Abs(rt.PixelScale);
        // The smaller axis scale keeps corners circular under uneven scaling: a radius of 8 at
        // scale (2, 3) becomes 16 pixels.
        float unit = MathF.Min(ps.X, ps.Y);
        float radius = Math.Clamp(img.CornerRadius * unit, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        float group = rt.GroupAlpha;

        if (img.DropShadow && img.ShadowColor.A > 0f)
        {
            // UI offsets point up for positive Y while screen Y grows downwards, hence the sign.
            var offset = new Vector2(img.ShadowOffset.X * ps.X, -img.ShadowOffset.Y * ps.Y);
            DrawShadow(r, radius, offset, img.ShadowSoftness * unit, img.ShadowColor.WithAlpha(img.ShadowColor.A * group * img.Color.A));
        }

        EngineColor color = img.DrawColor;
        // A fully transparent face is skipped, but its shadow and border have their own colours
        // and are still handled.
        if (color.A > 0f)
        {
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal or FillMethod.Vertical:
                    if (img.FillAmount <= 0f) break;
                    UiRect part = FillGeometry.LinearFill(r, img.FillMethod, img.FillAmount, img.FillOrigin);
                    // A plain panel is drawn whole and cut by the scissor, so its rounded corners
                    // stay those of the full rectangle instead of forming anew at the fill's edge.
                    // The static lambda takes all it needs as arguments and so captures nothing.
                    if (img.Sprite is null) WithExtraClip(part, rt, static (self, i, rect) => self.DrawFace(i, rect), img, r);
                    else DrawSpritePart(img, r, part, color);
                    break;
                case FillMethod.Radial360:
                    DrawRadial(img, r, radius, color);
                    break;
                default:
                    DrawFace(img, r);
                    break;
            }
        }

        if (img.BorderWidth > 0f && img.BorderColor.A > 0f)
        {
            float t = MathF.Min(img.BorderWidth * unit, MathF.Min(r.Width, r.Height) * 0.5f);
            // raylib draws the line outside the rectangle: inset it so the border lies within the element.
            var inner = new UiRect(r.X + t, r.Y + t, r.Width - 2f * t, r.Height - 2f * t);
            // Taking the border width off the radius keeps the outer curve on the face's corner:
            // radius 12 with a 3-pixel border gives an inner radius of 9.
            float ir = MathF.Max(0f, radius - t);
            EngineColor bc = img.BorderColor.WithAlpha(img.BorderColor.A * group);
            if (inner.Width > 0f && inner.Height > 0f)
                Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, ir), Segments(ir), t, ToRl(bc));
        }
    }

    /// <summary>
    /// Takes the element's full rectangle even when a fill is clipping it, and works out the radius
    /// again because the WithExtraClip callback passes only the image and rectangle. A sprite
    /// ignores the corner radius.
    /// </summary>
    private void DrawFace(UI.Image img, UiRect r)
    {
        EngineColor color = img.DrawColor;
        if (img.Sprite is { } sprite)
        {
            UiRect dest = img.PreserveAspect ? Fit(r, sprite.Width / sprite.Height) : r;
            Texture2D tex = GpuResources.GetTexture(sprite.Texture);
            Raylib.DrawTexturePro(tex, ToRl(sprite.Region), ToRl(dest), Vector2.Zero, 0f, ToRl(color));
            return;
        }
        float radius = Math.Clamp(img.CornerRadius * MathF.Min(MathF.Abs(img.RectTransform.PixelScale.X), MathF.Abs(img.RectTransform.PixelScale.Y)), 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.5f) Raylib.DrawRectangleRec(ToRl(r), ToRl(color));
        else Raylib.DrawRectangleRounded(ToRl(r), Roundness(r, radius), Segments(radius), ToRl(color));
    }

    /// <summary>
    /// Crops the source by the same fractions as the destination, so the sprite is revealed rather
    /// than squeezed: a part covering the first 50 of 200 pixels reads the first 16 columns of a
    /// 64-pixel region. Needs a sprite and a non-empty full rectangle.
    /// </summary>
    private static void DrawSpritePart(UI.Image img, UiRect full, UiRect part, EngineColor color)
    {
        Sprite sprite = img.Sprite!;
        UiRect src = sprite.Region;
        float u0 = (part.X - full.X) / full.Width, u1 = (part.XMax - full.X) / full.Width;
        float v0 = (part.Y - full.Y) / full.Height, v1 = (part.YMax - full.Y) / full.Height;
        var srcPart = new UiRect(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
        Texture2D tex = GpuResources.GetTexture(sprite.Texture);
        Raylib.DrawTexturePro(tex, ToRl(srcPart), ToRl(part), Vector2.Zero, 0f, ToRl(color));
    }

    private void DrawRadial(UI.Image img, UiRect r, float radius, EngineColor color)
    {
        int n = FillGeometry.RadialFan(r, img.Sprite is null ? radius : 0f, img.FillAmount, img.FillOrigin, img.FillClockwise, fan);
        // Fewer than three points enclose no area.
        if (n < 3) return;
        uint texId;
        UiRect src = default;
        float tw = 1f, th = 1f;
        if (img.Sprite is { } sprite)
        {
            Texture2D tex = GpuResources.GetTexture(sprite.Texture);
            texId = tex.Id;
            src = sprite.Region;
            tw = tex.Width;
            th = tex.Height;
        }
        else texId = Rlgl.GetTextureIdDefault();
        bool textured = img.Sprite is not null;

        Span<Vector2> corners = stackalloc Vector2[RadialQuads.CornerCount(n)];
        // The span looks straight into the list's storage, so fan must not grow or shrink while it
        // is in use.
        int count = RadialQuads.Build(CollectionsMarshal.AsSpan(fan)[..n], corners);
        // Has to come before Begin: it flushes the batch if these corners would not fit, so the
        // shape is not split midway.
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        for (int i = 0; i < count; i++) Vertex(corners[i], r, src, tw, th, textured);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Position within the rectangle picks the matching point of the sprite region, divided by the
    /// texture size to give 0..1 coordinates. rlgl stores the current texture coordinate with each
    /// vertex, so it must be set before Vertex2f.
    /// </summary>
    private static void Vertex(Vector2 p, UiRect r, UiRect src, float tw, float th, bool textured)
    {
        if (textured)
        {
            float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
            Rlgl.TexCoord2f((src.X + src.Width * u) / tw, (src.Y + src.Height * v) / th);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// For a shadow alpha of 0.5 each of the four layers gets about 0.159. The 0.999 cap matters
    /// for an opaque shadow: at exactly 1 every layer would be opaque and the fade would vanish.
    /// </summary>
    private static void DrawShadow(UiRect r, float radius, Vector2 offset, float softness, EngineColor color)
    {
        // Layers growing outwards, each faint, so the shadow is darkest under the panel and fades at its rim;
        // per-layer alpha is chosen so the layers stack up to the shadow colour's alpha. The layers nest, so they are
        // drawn as the innermost one's fill and the rings between neighbours, each with the alpha of the layers over
        // it: every pixel is blended once rather than once per layer (a software rasteriser pays for each).
        float layerAlpha = 1f - MathF.Pow(1f - Math.Clamp(color.A, 0f, 0.999f), 1f / ShadowLayers);
        Span<UiRect> rects = stackalloc UiRect[ShadowLayers];
        Span<float> radii = stackalloc float[ShadowLayers];
        int layers = 0;
        float widest = 0f;
        for (int i = 0; i < ShadowLayers; i++)
        {
            // Softness 20 gives growths of -4.5, 0.5, 5.5 and 10.5: the innermost layer is smaller
            // than the panel, the outermost reaches past it.
            float grow = softness * (i + 0.5f) / ShadowLayers - softness * 0.35f;
            var s = new UiRect(r.X + offset.X - grow, r.Y + offset.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
            // A small panel can shrink away in the inner layers; those are dropped and the rest
            // stay packed from index 0, smallest first for a non-negative softness.
            if (s.Width <= 0f || s.Height <= 0f) continue;
            float sr = Math.Clamp(radius + grow, 0f, MathF.Min(s.Width, s.Height) * 0.5f);
            rects[layers] = s;
            radii[layers++] = sr < 0.5f ? 0f : sr;
            widest = MathF.Max(widest, sr);
        }
        if (layers == 0) return;
        // All layers share the segment count of the largest radius, because Ring only joins
        // outlines with equal point counts.
        int segments = Segments(widest);
        int n = SoftShadowGeometry.PointsPerOutline(segments);
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        // Sized for Fill, the larger case: 4n corners for its ring plus 4 for the middle box.
        Span<Vector2> quads = stackalloc Vector2[4 * n + 4];
        Rlgl.CheckRenderBatchLimit(4 * n * layers + 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0f, 0f);
        for (int layer = 0; layer < layers; layer++)
        {
            // Fill leaves the first layer's outline in inner and uses outer only as scratch space;
            // later passes join inner to outer.
            int corners = layer == 0
                ? SoftShadowGeometry.Fill(rects[0], radii[0], segments, inner, outer, quads)
                : SoftShadowGeometry.Ring(inner, outer, quads);
            // With a shadow alpha of 0.5, the four areas from the middle outwards get about 0.5,
            // 0.405, 0.293 and 0.159.
            RlColor c = ToRl(color.WithAlpha(SoftShadowGeometry.StackedAlpha(layerAlpha, layers - layer)));
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int k = 0; k < corners; k++) BatchVertices.Vertex2f(quads[k].X, quads[k].Y);
            if (layer + 1 < layers)
            {
                // Skipped after the first layer, since inner already holds its outline and outer
                // only the scratch box.
                if (layer > 0) outer.CopyTo(inner);
                SoftShadowGeometry.Outline(rects[layer + 1], radii[layer + 1], segments, outer);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- texts -------------------------------------------------------------------------------------------

    private void DrawText(Text text, RectTransform rt)
    {
        // An empty text still goes on when its caret shows, so an empty input field has a visible
        // cursor.
        if (text.Chars.Length == 0 && !text.CaretVisible) return;
        UiRect r = rt.ScreenRect;
        float unitY = MathF.Abs(rt.PixelScale.Y);
        float unitX = MathF.Abs(rt.PixelScale.X);
        if (unitY <= 0f || unitX <= 0f) return;
        UiTextCache.Layout layout = texts.Get(text, fonts!, rt.Size.X);
        Font font = fonts!.Get(text.Bold);

        float sizeUnits = text.FontSize;
        int lineCount = layout.LineStarts.Count;
        float lineUnits = sizeUnits * text.LineSpacing;
        // The last line adds only its font size, not a full step: size 24, spacing 1.2 and 3 lines
        // give 2 × 28.8 + 24 = 81.6.
        float blockUnits = lineUnits * (lineCount - 1) + sizeUnits;
        float fit = 1f;
        if (text.BestFit && sizeUnits > 0f)
        {
            Vector2 size = rt.Size;
            if (layout.MaxWidth > size.X && layout.MaxWidth > 0f) fit = MathF.Min(fit, size.X / layout.MaxWidth);
            if (blockUnits > size.Y && blockUnits > 0f) fit = MathF.Min(fit, size.Y / blockUnits);
            // Fitting only shrinks, and not below the minimum font size: at size 40, a 500-unit
            // line in a 400-unit box asks for 0.8, but a minimum of 36 raises that to 0.9. The
            // inner cap at 1 stops a larger minimum from enlarging the text.
            fit = MathF.Max(fit, MathF.Min(1f, text.MinFontSize / sizeUnits));
        }
        float px = sizeUnits * fit * unitY;
        if (px < 1f) return;
        float lineStep = lineUnits * fit * unitY;
        float blockPx = blockUnits * fit * unitY;
        float widthScale = fit * unitX;
        // The alignment factor shares out the spare height: 0 is the top, 0.5 the middle, 1 the
        // bottom. A block taller than its box has negative spare height and spills over
        // accordingly.
        float y = r.Y + (r.Height - blockPx) * text.Alignment.VerticalFromTop();
        float h = text.Alignment.Horizontal();

        EngineColor color = text.DrawColor;
        float group = rt.GroupAlpha;
        RlColor main = ToRl(color);
        bool shadow = text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f;
        RlColor shadowColor = ToRl(text.ShadowColor.WithAlpha(text.ShadowColor.A * group * text.Color.A));
        var shadowOffset = new Vector2(text.ShadowOffset.X * unitX, -text.ShadowOffset.Y * unitY);
        float outline = text.OutlineWidth * MathF.Min(unitX, unitY) * fit;
        RlColor outlineColor = ToRl(text.OutlineColor.WithAlpha(text.OutlineColor.A * group * text.Color.A));

        fixed (byte* bytes = layout.Bytes)
        {
            for (int i = 0; i < lineCount; i++)
            {
                float w = layout.LineWidths[i] * widthScale;
                var pos = new Vector2(MathF.Round(r.X + (r.Width - w) * h), MathF.Round(y + i * lineStep));
                // DrawTextEx reads up to a zero byte, so every line in Bytes must end with one.
                // The array stays pinned while these pointers are in use.
                sbyte* line = (sbyte*)(bytes + layout.LineStarts[i]);
                if (shadow) Raylib.DrawTextEx(font, line, pos + shadowOffset, px, 0f, shadowColor);
                // Thin outlines are skipped, which saves four extra text draws per line. Shadow,
                // outline and face go in this order so the face ends on top.
                if (outline >= 0.5f && outlineColor.A > 0)
                {
                    for (int k = 0; k < TextOutline.Copies; k++)
                        Raylib.DrawTextEx(font, line, pos + TextOutline.Offset(k, outline), px, 0f, outlineColor);
                }
                Raylib.DrawTextEx(font, line, pos, px, 0f, main);
            }
        }

        if (text.CaretVisible)
        {
            float last = lineCount == 0 ? 0f : layout.LineWidths[lineCount - 1] * widthScale;
            // Placed after the last line's end plus 6% of the text size; with no lines the width
            // is 0 and the alignment alone sets the position.
            float cx = r.X + (r.Width - last) * h + last + px * 0.06f;
            float cy = y + Math.Max(0, lineCount - 1) * lineStep;
            Raylib.DrawRectangleRec(new Rectangle(cx, cy, MathF.Max(2f, px * 0.08f), px), main);
        }
    }

    // ---- helpers -----------------------------------------------------------------------------------------

    private static UiRect Fit(UiRect r, float aspect)
    {
        // An aspect that is zero, negative, infinite or NaN cannot be fitted, so the sprite fills
        // the rectangle.
        if (aspect <= 0f || !float.IsFinite(aspect)) return r;
        float w = r.Width, h = r.Height;
        // Shrinks the side that is too long and centres the result: aspect 1 in a 200 × 100 box
        // gives 100 × 100, moved 50 to the right.
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// raylib takes rounding as a fraction of half the shorter side, not in pixels: radius 10 on
    /// 100 × 40 becomes 0.5.
    /// </summary>
    private static float Roundness(UiRect r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
    }

    /// <summary>
    /// One segment per two pixels of radius, so 40 pixels give 20. The upper limit also stays
    /// within the 64 segments SoftShadowGeometry accepts.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.5f), 6, 32);

    private static Rectangle ToRl(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Must run while the window is still open, since unloading fonts frees GL textures.
    /// Unregistering is skipped when no runtime is current, as there are then no overlays to leave.
    /// </summary>
    public void Dispose()
    {
        fonts?.Dispose();
        fonts = null;
        texts.Clear();
        if (Runtime.HasCurrent) Overlays.Unregister(this);
    }
}
