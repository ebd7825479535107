using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Something drawn in screen space after the 3D pass: the UI, a full-screen ad, debug text.
/// The window host calls <see cref="Draw"/> once per drawn frame, inside raylib's BeginDrawing/EndDrawing,
/// with no 3D camera active and the depth test off, in ascending <see cref="Order"/> (higher draws on top).
/// Register with <see cref="Overlays.Register"/>; the headless host never draws, so nothing here may hold
/// game state that the simulation needs.
/// </summary>
public interface IOverlayRenderer
{
    /// <summary>Lower draws first. The UI uses 0; an ad over everything uses a large value such as 1000.</summary>
    int Order { get; }

    /// <summary>Draws the overlay over a frame of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(int width, int height);

    /// <summary>
    /// How many rows at the bottom of this frame the overlay will cover with fully opaque pixels (an ad strip): the 3D
    /// scene is not drawn under them. Asked before the scene is drawn, then <see cref="Draw"/> follows in the same frame.
    /// </summary>
    int OpaqueBottomRows(int width, int height) => 0;
}

/// <summary>
/// The overlays of the current runtime, kept sorted by order. It is an engine system so that a fresh runtime
/// (a new game session, a test) starts with no stale overlays.
/// </summary>
public sealed class OverlayRegistry : EngineSystem
{
    private readonly List<IOverlayRenderer> overlays = new(8);
    private bool dirty;

    public int Count => overlays.Count;

    public void Register(IOverlayRenderer overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        dirty = true;
    }

    public bool Unregister(IOverlayRenderer overlay) => overlays.Remove(overlay);

    /// <summary>Draws every overlay in order; a failing overlay is logged and the rest still draw.</summary>
    public void DrawAll(int width, int height)
    {
        if (dirty)
        {
            // Stable by registration for equal orders: insertion sort on a handful of entries.
            for (int i = 1; i < overlays.Count; i++)
            {
                IOverlayRenderer item = overlays[i];
                int j = i - 1;
                while (j >= 0 && overlays[j].Order > item.Order)
                {
                    overlays[j + 1] = overlays[j];
                    j--;
                }
                overlays[j + 1] = item;
            }
            dirty = false;
        }
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].Draw(width, height); }
            catch (Exception ex) { Log.Fault(ex, $"overlay {overlays[i].GetType().Name}"); }
        }
    }

    /// <summary>The most bottom rows any overlay will cover opaquely this frame (see <see cref="IOverlayRenderer.OpaqueBottomRows"/>).</summary>
    public int OpaqueBottomRows(int width, int height)
    {
        int rows = 0;
        for (int i = 0; i < overlays.Count; i++)
        {
            try { rows = Math.Max(rows, overlays[i].OpaqueBottomRows(width, height)); }
            catch (Exception ex) { Log.Fault(ex, $"overlay {overlays[i].GetType().Name}"); }
        }
        return Math.Clamp(rows, 0, height);
    }

    public override void Dispose()
    {
        overlays.Clear();
        base.Dispose();
    }
}

/// <summary>Shortcuts to the current runtime's <see cref="OverlayRegistry"/>.</summary>
public static class Overlays
{
    public static void Register(IOverlayRenderer overlay) => Runtime.Current.GetSystem<OverlayRegistry>().Register(overlay);

    public static bool Unregister(IOverlayRenderer overlay) =>
        Runtime.Current.TryGetSystem(out OverlayRegistry registry) && registry.Unregister(overlay);
}
