using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Game.Level;

/// <summary>
/// The flying part of a dropped item (coin or boost). The coin magnet switches <see cref="bound"/> off so a coin
/// flies through everything to the player; the flight, landing and pick-up come with the secret boxes.
/// </summary>
public partial class ItemDrop : Behaviour
{
    /// <summary>The item's solid collider.</summary>
    public Collider? bound;

    /// <summary>This coin's smoothing velocity while the coin magnet pulls it to the player.</summary>
    public Vector3 magnetVelocity;
}
