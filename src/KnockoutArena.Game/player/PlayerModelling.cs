using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Player;

/// <summary>
/// The fighter model of the player (and of every bot): dresses the model in the worn items and sums their
/// bonuses. The worn id of a category is used directly as the index into that category's list.
/// </summary>
public class PlayerModelling : ModelAnimControl
{
    public void ChangeSkin() => SetupSkin(GlobalConfig.Instance.GetIdItemShopCharacter(E_ITEM_CATEGORY.SKIN));

    public void ChangeHead() => SetupHead(GlobalConfig.Instance.GetIdItemShopCharacter(E_ITEM_CATEGORY.HAT));

    public void ChangeArm() => SetupArm(GlobalConfig.Instance.GetIdItemShopCharacter(E_ITEM_CATEGORY.EMOJI));

    public void ChangeLeg() => SetupLeg(GlobalConfig.Instance.GetIdItemShopCharacter(E_ITEM_CATEGORY.PET));

    /// <summary>Animation event at the end of the skin-change clip.</summary>
    public void EndChangeSkin() => SetOffAnimChangeSkin();

    /// <summary>Damage bonus of the worn skin, arm, hat and leg items, summed in that order.</summary>
    public float getTotalDamage()
    {
        Worn w = Worn.Now();
        GlobalConfig g = GlobalConfig.Instance;
        return g.skinItems[w.Skin].damage + g.emojiItems[w.Emoji].damage + g.hatItems[w.Hat].damage + g.petItems[w.Pet].damage;
    }

    /// <summary>Health bonus of the worn items, summed like <see cref="getTotalDamage"/>.</summary>
    public float getTotalHp()
    {
        Worn w = Worn.Now();
        GlobalConfig g = GlobalConfig.Instance;
        return g.skinItems[w.Skin].hp + g.emojiItems[w.Emoji].hp + g.hatItems[w.Hat].hp + g.petItems[w.Pet].hp;
    }

    /// <summary>Attack-speed bonus of the worn items; shown in the shop, used by no fight rule.</summary>
    public float getTotalAtkSpeed()
    {
        Worn w = Worn.Now();
        GlobalConfig g = GlobalConfig.Instance;
        return g.skinItems[w.Skin].attackSpeed + g.emojiItems[w.Emoji].attackSpeed + g.hatItems[w.Hat].attackSpeed + g.petItems[w.Pet].attackSpeed;
    }

    private readonly record struct Worn(int Skin, int Emoji, int Hat, int Pet)
    {
        public static Worn Now()
        {
            GlobalConfig g = GlobalConfig.Instance;
            return new Worn(
                g.GetIdItemShopCharacter(E_ITEM_CATEGORY.SKIN),
                g.GetIdItemShopCharacter(E_ITEM_CATEGORY.EMOJI),
                g.GetIdItemShopCharacter(E_ITEM_CATEGORY.HAT),
                g.GetIdItemShopCharacter(E_ITEM_CATEGORY.PET));
        }
    }
}
