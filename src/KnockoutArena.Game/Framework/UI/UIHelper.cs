using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Pooling;

namespace KivSDK.UI;

/// <summary>Creates popups by name from the resource folder "Popups/" under the scene's popup container.</summary>
public static class UIHelper
{
    /// <summary>The resource folder of the popup templates.</summary>
    public const string Folder = "Popups/";

    /// <summary>The scene object that holds the popups when no parent is given.</summary>
    public const string ContainerName = "Popups";

    // Popups built ahead by Prepare, by name: each waits, inactive and not yet woken, for its one showing. Held weakly:
    // its container holds it while its scene lives, and an unused one must not keep a finished scene's tree alive.
    private static readonly Dictionary<string, WeakReference<GameObject>> prepared = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds the popup <paramref name="name"/> now, inactive in its container with its creation steps held back, so
    /// that its first <see cref="ShowPopUp(string, Transform?, Action?)"/> wakes it instead of building it (a level's end
    /// popups are prepared with the level, not built in the frame the fight ends). Shown, it is the container's last
    /// child and goes through Awake and OnEnable as a new one would. Nothing happens when one is already waiting there.
    /// </summary>
    public static void Prepare(string name, Transform? parent = null)
    {
        parent = Holder(name, parent);
        if (parent is null) return;
        if (TryGetPrepared(name, out GameObject? ready) && IsWaiting(ready, parent)) return;
        Template? template = Resources.Load<Template>(Folder + name);
        if (template is null) return; // reported when it is shown
        prepared[name] = new WeakReference<GameObject>(TemplateReserve.BuildAsleep(template, parent));
    }

    /// <summary>A prepared popup <paramref name="name"/> is waiting for its showing under <paramref name="parent"/> (or the scene's "Popups").</summary>
    public static bool IsPrepared(string name, Transform? parent = null)
    {
        if (!TryGetPrepared(name, out GameObject? ready)) return false;
        parent ??= GameObject.Find(ContainerName)?.Transform;
        return parent is not null && IsWaiting(ready, parent);
    }

    private static bool TryGetPrepared(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GameObject? ready)
    {
        ready = null;
        return prepared.TryGetValue(name, out WeakReference<GameObject>? held) && held.TryGetTarget(out ready);
    }

    private static bool IsWaiting(GameObject ready, Transform parent) => ready.IsAlive() && !ready.ActiveSelf && ready.Transform.Parent == parent;

    /// <summary>
    /// Creates the popup <paramref name="name"/> under <paramref name="parent"/> (or the scene's "Popups"); its entrance
    /// has started when this returns. Then runs <paramref name="callback"/>. Returns the popup's object, or null when
    /// there is no container or no template of that name (logged: a set-up fault of the scene or the content).
    /// </summary>
    public static GameObject? ShowPopUp(string name, Transform? parent = null, Action? callback = null)
    {
        GameObject? popup = Create(name, parent);
        if (popup is null) return null;
        callback?.Invoke();
        return popup;
    }

    /// <summary>As <see cref="ShowPopUp"/>, but <paramref name="callback"/> becomes the popup's close callback.</summary>
    public static GameObject? ShowPopUpWithCloseCallback<T>(string name, Transform? parent = null, Action? callback = null) where T : PopupUI<T>
    {
        GameObject? popup = Create(name, parent);
        if (popup is null) return null;
        T? component = popup.GetComponent<T>();
        if (component.IsAlive()) component.OnClose = callback;
        return popup;
    }

    /// <summary>Creates a popup from a template its opener holds (one not loaded by name) under the scene's "Popups".</summary>
    public static GameObject? ShowPopUp(Template template, Transform? parent = null)
    {
        parent = Holder(template.Name, parent);
        return parent is null ? null : template.Instantiate(parent);
    }

    private static GameObject? Create(string name, Transform? parent)
    {
        parent = Holder(name, parent);
        if (parent is null) return null;
        if (TryGetPrepared(name, out GameObject? ready) && prepared.Remove(name) && IsWaiting(ready, parent))
        {
            ready.Transform.SetAsLastSibling();
            ready.SetActive(true);
            return ready;
        }
        Template? template = Resources.Load<Template>(Folder + name);
        if (template is null)
        {
            DebugHelper.Error("ShowPopUp: no popup template \"" + Folder + name + "\"");
            return null;
        }
        return template.Instantiate(parent);
    }

    private static Transform? Holder(string name, Transform? parent)
    {
        if (parent is null)
        {
            GameObject? container = GameObject.Find(ContainerName);
            if (container is null)
            {
                DebugHelper.Error("ShowPopUp " + name + ": the scene has no \"" + ContainerName + "\" object to hold popups");
                return null;
            }
            parent = container.Transform;
        }
        return parent.IsAlive() ? parent : null;
    }
}
