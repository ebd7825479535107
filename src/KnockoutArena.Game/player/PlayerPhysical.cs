using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Game.Player;

/// <summary>Where the player's controller and body can be found from the player object; it has no behaviour of its own.</summary>
public sealed class PlayerPhysical : Behaviour
{
    public PlayerController playerController = null!;
    public Rigidbody myRB = null!;
}
