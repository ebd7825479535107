/*
 * Fixed colours and font sizes that templates such as the top bar and the save warning read while
 * building their widgets.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Templates;

/// <summary>The interface's shared colours and sizes: bright, chunky and rounded.</summary>
internal static class UiLook
{
    /// <summary>
    /// TutorialLayout repeats this hex value as its own Ink, so a change here does not reach the
    /// tutorial.
    /// </summary>
    public static readonly Color Night = Color.FromHex("#2B2D42");
    public static readonly Color Sky = Color.FromHex("#5AB6F0");
    public static readonly Color Sunny = Color.FromHex("#FFD23F");
    public static readonly Color Coral = Color.FromHex("#FF6B57");
    public static readonly Color BarTrack = Color.FromHex("#1B1C2B");
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);

    public const float TitleSize = 120f;
    /// <summary>
    /// The top bar's coin counter adds 4 to this, giving 60.
    /// </summary>
    public const float LabelSize = 56f;
}
