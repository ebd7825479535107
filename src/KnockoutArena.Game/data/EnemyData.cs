namespace KnockoutArena.Game.Data;

/// <summary>
/// Bot stats: a row of the bot table (index = bot level, from 0) and each bot's own copy of its row.
/// The fighter's skin (body mesh and material) is built by the bot template from <see cref="look"/>.
/// </summary>
public sealed class EnemyData
{
    public int id;
    public float health;
    public float maxHealth;

    /// <summary>Damage of one punch.</summary>
    public float damage;

    /// <summary>Base speed; the bot walks at ten times this.</summary>
    public float speed;

    /// <summary>Bounds of the pause between two attacks, seconds.</summary>
    public float minRate;
    public float maxRate;

    /// <summary>Playback speed of the bot's hurt clips: above 1 it recovers from a punch sooner.</summary>
    public float hurtSpeed = 1f;

    /// <summary>Coins paid for knocking the bot out.</summary>
    public int coinReward;

    public EnemyLook look = new();
}
