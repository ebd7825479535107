namespace KnockoutArena.Game.Combat;

/// <summary>The player's health bar. Behaves exactly like <see cref="HearthBar"/>.</summary>
public sealed class HearthBarPlayer : HearthBar
{
}
