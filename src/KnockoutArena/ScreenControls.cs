using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.App;

/// <summary>What the state snapshot says about the screen's controls and the scenes' objects (read only, nothing created).</summary>
public static class ScreenControls
{
    /// <summary>Every button and toggle that takes a finger now, as the snapshot lists them.</summary>
    public static ScreenControl[] Read(Runtime runtime)
    {
        var found = new List<Selectable>();
        runtime.Scenes.FindObjectsOfType(found);
        var controls = new List<ScreenControl>(found.Count);
        foreach (Selectable c in found)
        {
            if (c.IsDestroyed || c is not (Button or Toggle) || !c.IsInteractable()) continue;
            UiRect r = c.RectTransform.ScreenRect;
            // a control scrolled out of its list's view or off the window cannot be touched
            if (r.Width <= 0f || r.Height <= 0f || !c.RectTransform.ContainsScreenPoint(r.Center)) continue;
            if (r.Center.X < 0f || r.Center.Y < 0f || r.Center.X > Screen.Width || r.Center.Y > Screen.Height) continue;
            Transform? parent = c.Transform.Parent;
            string name = parent is null ? c.GameObject.Name : parent.GameObject.Name + "/" + c.GameObject.Name;
            controls.Add(new ScreenControl(name, c is Toggle ? "toggle" : "button", r.X, r.Y, r.Width, r.Height, c is Toggle t ? t.IsOn : null));
        }
        return [.. controls];
    }

    /// <summary>Game objects alive in the active scene and the persistent one, children included.</summary>
    public static int CountObjects(Runtime runtime) => Count(runtime.Scenes.ActiveScene) + Count(runtime.Scenes.Persistent);

    private static int Count(Scene scene)
    {
        int n = 0;
        IReadOnlyList<GameObject> roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) n += Count(roots[i].Transform);
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
