using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data;

/// <summary>Marks a body-part object of a fighter with its bonuses; the fighter's stat totals sum them.</summary>
public sealed class HumanPartItem : Behaviour
{
    public HumanPartItemData data = new();

    public float GetHp() => data.hp;

    public float GetAttackSpeed() => data.attackSpeed;

    public float GetDamage() => data.damage;
}
