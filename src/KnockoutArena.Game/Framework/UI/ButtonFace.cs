using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>
/// The chunky look of a big button: a face on a darker lip. While the finger is on the button the face sinks onto
/// its lip; while the button cannot be pressed the face and lip turn grey and the label dims. Runs on real time
/// (no time at all: it follows the button's state each frame), so it works in a paused level.
/// </summary>
public sealed class ButtonFace : Behaviour
{
    public Button button = null!;

    /// <summary>The face, stretched over the lip with <see cref="depth"/> left free below it.</summary>
    public Image face = null!;

    /// <summary>The lip under the face (the button's own image, which takes the pointer).</summary>
    public Image lip = null!;

    /// <summary>Texts and icons on the face that dim while the button is disabled.</summary>
    public Graphic[] content = [];

    /// <summary>The label, whose outline turns grey with the face.</summary>
    public Text? label;

    public Color labelOutline = Color.Black;

    public Color faceColor = Color.White;
    public Color lipColor = Color.Black;
    public Color disabledFace = Color.FromHex("#B9BCC8");
    public Color disabledLip = Color.FromHex("#8A8D9A");

    /// <summary>How far the face stands above the bottom of the lip, in units.</summary>
    public float depth = 14f;

    private int shown = -1; // 0 normal, 1 pressed, 2 disabled
    private Vector2 rest;
    private bool restKnown;

    protected override void OnEnable() => shown = -1;

    protected override void LateUpdate()
    {
        if (!button.IsAlive() || !face.IsAlive()) return;
        int state = !button.IsInteractable() ? 2 : button.IsPressed && button.RectTransform.ContainsScreenPoint(Input.PointerPosition) ? 1 : 0;
        if (state == shown) return;
        shown = state;
        if (!restKnown)
        {
            rest = face.RectTransform.AnchoredPosition;
            restKnown = true;
        }
        face.Color = state == 2 ? disabledFace : faceColor;
        if (lip.IsAlive()) lip.Color = state == 2 ? disabledLip : lipColor;
        face.RectTransform.AnchoredPosition = state == 1 ? rest - new Vector2(0f, depth * 0.7f) : rest;
        if (label.IsAlive()) label.OutlineColor = state == 2 ? disabledLip : labelOutline;
        for (int i = 0; i < content.Length; i++)
            if (content[i].IsAlive()) content[i].Alpha = state == 2 ? 0.7f : 1f;
    }
}
