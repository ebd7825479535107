using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Data;

/// <summary>The body part a fighter's part object stands for and the bonuses the designers gave it.</summary>
public sealed class HumanPartItemData
{
    public OnGameManager.HUMAN_BODY_PART hUMAN_BODY_PART;
    public float hp;
    public float attackSpeed;
    public float damage;
}
