using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Combat;

/// <summary>A value bar with its number: health of a fighter, or a stat gauge.</summary>
public class HearthBar : Behaviour
{
    public Slider slider = null!;

    /// <summary>Shows the bar's value as a whole number.</summary>
    public Text? HPtxt;

    /// <summary>A full bar of <paramref name="health"/>; the number is left as it is.</summary>
    public void SetMaxHealth(float health)
    {
        slider.MaxValue = health;
        slider.Value = health;
    }

    /// <summary>Sets the value (kept within the bar's range) and shows it with the fraction dropped.</summary>
    public void SetHealth(float health)
    {
        slider.Value = health;
        if (HPtxt.IsAlive()) HPtxt.SetNumber((long)MathF.Truncate(slider.Value));
    }
}
