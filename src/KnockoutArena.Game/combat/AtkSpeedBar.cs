namespace KnockoutArena.Game.Combat;

/// <summary>The attack-speed gauge. Behaves exactly like <see cref="HearthBar"/>.</summary>
public sealed class AtkSpeedBar : HearthBar
{
}
