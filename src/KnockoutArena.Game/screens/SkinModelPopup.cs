using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Screens;

/// <summary>Dresses the fighter model of the home screen in the items the player wears.</summary>
public sealed class SkinModelPopup : Behaviour
{
    /// <summary>The fighter standing on the home screen's stage.</summary>
    public PlayerModelling playerModelling = null!;

    protected override void Start() => PutOnWornItems();

    /// <summary>The model puts on the worn items: arms, head, legs, body.</summary>
    public void PutOnWornItems()
    {
        playerModelling.ChangeArm();
        playerModelling.ChangeHead();
        playerModelling.ChangeLeg();
        playerModelling.ChangeSkin();
    }
}
