using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Level;

public sealed partial class OnGameManager
{
    private static readonly Vector3 MagnetLift = new(0f, 2f, 0f);

    /// <summary>Once no bot is left, the coins still on the ground fly to a point above the player, who collects them.</summary>
    protected override void Update()
    {
        if (Bots.Count > 0 || !player.IsAlive()) return;
        Vector3 target = player.Position + MagnetLift;
        float dt = Time.DeltaTime;
        for (int i = 0; i < Coins.Count; i++)
        {
            Transform coin = Coins[i];
            if (!coin.IsAlive()) continue;
            ItemDrop? drop = coin.GetComponent<ItemDrop>();
            if (drop is null)
            {
                coin.Position = MathUtil.SmoothDamp(coin.Position, target, ref velocity, smoothTime, dt);
                continue;
            }
            if (drop.bound.IsAlive()) drop.bound.Enabled = false;
            // Each coin smooths with its own velocity: one velocity shared by several coins pulls them about each
            // other so that none of them settles on the player.
            coin.Position = MathUtil.SmoothDamp(coin.Position, target, ref drop.magnetVelocity, smoothTime, dt);
        }
    }
}
