/*
 * Reads the bot rows and turns them into EnemyData. Load parses enemies.json, and Validate checks
 * each row and adds its EnemyData in file order, stopping at the first problem with an exception.
 * The position in the returned list matters: LevelTable checks the bot numbers of a level against
 * the row count, not against the ids.
 */
namespace KnockoutArena.Game.Data.Tables;

/// <summary>The bot table, enemies.json: one row per bot level, from 0.</summary>
public static class EnemyTable
{
    public const string FileName = "enemies.json";

    public sealed class Document
    {
        public required List<Row> Enemies { get; init; }
    }

    public sealed class Row
    {
        public required int Id { get; init; }
        public required float Health { get; init; }
        public required float MaxHealth { get; init; }
        public required float Damage { get; init; }
        public required float Speed { get; init; }
        public required float MinRate { get; init; }

        /// <summary>How fast the bot plays its hurt clips (1 = as made): a quicker recovery leaves it room to hit back.</summary>
        public required float HurtSpeed { get; init; }
        public required float MaxRate { get; init; }
        public required int CoinReward { get; init; }
        public required Look Look { get; init; }
    }

    public sealed class Look
    {
        public required string Name { get; init; }
        public required string Body { get; init; }
        public required string Accent { get; init; }
    }

    public static List<EnemyData> Load(string folder) => Validate(JsonTableReader.Read(folder, FileName, TablesJson.Designer.EnemyTable));

    public static List<EnemyData> Validate(Document file)
    {
        if (file.Enemies.Count == 0) throw new ContentDataException(FileName, "enemies", "the table has no rows; at least one bot level is needed");
        var rows = new List<EnemyData>(file.Enemies.Count);
        // Ids seen so far. They must be unique, but nothing here ties an id to its row's position
        // or asks for ascending order.
        var ids = new HashSet<int>();
        for (int i = 0; i < file.Enemies.Count; i++)
        {
            Row r = file.Enemies[i];
            var check = new TableChecks(FileName, $"bot level {i} (enemies[{i}], id {r.Id})");
            if (!ids.Add(r.Id)) throw check.Fail($"id {r.Id} is used by an earlier row");
            check.Positive(r.MaxHealth, "maxHealth");
            check.Positive(r.Health, "health");
            // Equal values pass. Together with the two checks above, this gives 0 < health <=
            // maxHealth.
            if (r.Health > r.MaxHealth) throw check.Fail($"health {r.Health} is above maxHealth {r.MaxHealth}");
            check.NotNegative(r.Damage, "damage");
            check.Positive(r.Speed, "speed");
            check.Positive(r.HurtSpeed, "hurtSpeed");
            check.NotNegative(r.MinRate, "minRate");
            // Equal rates pass, so 0.5 and 0.5 is a valid range of one value. As minRate is
            // already known not to be negative, maxRate cannot be either, and the negated test
            // also refuses NaN.
            if (!(r.MaxRate >= r.MinRate)) throw check.Fail($"maxRate {r.MaxRate} is below minRate {r.MinRate}");
            check.NotNegative(r.CoinReward, "coinReward");
            check.Text(r.Look.Name, "look.name");
            // The two colours are parsed while the row is being built, so a malformed one throws
            // here, before this row is added.
            rows.Add(new EnemyData
            {
                id = r.Id,
                health = r.Health,
                maxHealth = r.MaxHealth,
                damage = r.Damage,
                speed = r.Speed,
                minRate = r.MinRate,
                hurtSpeed = r.HurtSpeed,
                maxRate = r.MaxRate,
                coinReward = r.CoinReward,
                look = new EnemyLook
                {
                    name = r.Look.Name,
                    body = check.Colour(r.Look.Body, "look.body"),
                    accent = check.Colour(r.Look.Accent, "look.accent"),
                },
            });
        }
        return rows;
    }
}
