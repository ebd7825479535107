using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>
/// The popups on screen in this run, in the order they were shown (the last one is on top), and the keys for
/// them: Enter (a gamepad's south button) presses the top popup's main button and Escape (the east button) its
/// back button, each only when a tap could press that button now (shown, interactable, nothing such as the
/// loading screen or an ad over it). A key reaches only the top popup, and never a popup in the frame it was
/// shown, so a key that opens a popup does not press a button of it too. While a popup is open, the canvases marked
/// <see cref="InertUnderPopups"/> take no touches.
/// </summary>
public sealed class OpenPopups : EngineSystem
{
    private readonly List<IPopup> open = new();
    private readonly List<InertUnderPopups> inert = new();
    private int shownFrame = -1;

    /// <summary>The list of the current run.</summary>
    public static OpenPopups Current => Runtime.Current.GetSystem<OpenPopups>();

    public int Count => open.Count;

    /// <summary>A popup was shown in this frame (keys reach no popup in the frame it was shown).</summary>
    public bool ShownThisFrame => shownFrame == Time.FrameCount;

    /// <summary>The popup shown last that is still open, or null.</summary>
    public IPopup? Top => open.Count == 0 ? null : open[^1];

    public IPopup this[int index] => open[index];

    internal void Add(IPopup popup)
    {
        open.Remove(popup);
        open.Add(popup);
        shownFrame = Time.FrameCount;
        ShowInert();
    }

    internal void Remove(IPopup popup)
    {
        if (open.Remove(popup)) ShowInert();
    }

    internal void Watch(InertUnderPopups canvas)
    {
        if (!inert.Contains(canvas)) inert.Add(canvas);
        canvas.Group.BlocksRaycasts = open.Count == 0;
    }

    internal void Unwatch(InertUnderPopups canvas) => inert.Remove(canvas);

    private void ShowInert()
    {
        bool touchable = open.Count == 0;
        for (int i = inert.Count - 1; i >= 0; i--)
        {
            if (inert[i].IsAlive()) inert[i].Group.BlocksRaycasts = touchable;
            else inert.RemoveAt(i);
        }
    }

    /// <summary>Whether a popup of that name is open.</summary>
    public bool Contains(string popupName)
    {
        for (int i = 0; i < open.Count; i++)
            if (open[i].PopupName == popupName) return true;
        return false;
    }

    protected override void Update()
    {
        if (open.Count == 0 || ShownThisFrame) return;
        IPopup top = open[^1];
        if (Input.GetSubmitDown()) EventSystem.TapIfReachable(top.MainButton);
        else if (Input.GetCancelDown()) EventSystem.TapIfReachable(top.BackButton);
    }
}
