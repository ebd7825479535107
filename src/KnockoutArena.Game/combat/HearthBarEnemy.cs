namespace KnockoutArena.Game.Combat;

/// <summary>A bot's health bar. Behaves exactly like <see cref="HearthBar"/>.</summary>
public sealed class HearthBarEnemy : HearthBar
{
}
