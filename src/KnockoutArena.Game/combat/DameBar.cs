namespace KnockoutArena.Game.Combat;

/// <summary>The damage gauge. Behaves exactly like <see cref="HearthBar"/>.</summary>
public sealed class DameBar : HearthBar
{
}
