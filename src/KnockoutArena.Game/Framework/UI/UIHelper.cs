using KivSDK.Utility;
using KnockoutArena.Engine.Core;

namespace KivSDK.UI;

/// <summary>Creates popups by name from the resource folder "Popups/" under the scene's popup container.</summary>
public static class UIHelper
{
    /// <summary>The resource folder of the popup templates.</summary>
    public const string Folder = "Popups/";

    /// <summary>The scene object that holds the popups when no parent is given.</summary>
    public const string ContainerName = "Popups";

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
