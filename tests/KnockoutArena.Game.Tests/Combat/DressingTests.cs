/*
 * Checks which mesh, material and texture end up on the pieces of a player's or a bot's model. The
 * player test gives each catalog item its own mesh and material, dresses the four wardrobe parts
 * and compares them through AssertDressed. The bot tests dress by enemy type or by a handed-over
 * material, and check what each piece takes over and what it keeps.
 */
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Parts;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Tests.Items;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class DressingTests : GameTest
{
    [Fact]
    public void Each_wardrobe_part_takes_the_mesh_and_material_of_its_category_item_on_every_piece()
    {
        GlobalConfig config = CatalogFixture.Start("NCV");
        foreach (IItem item in CatalogFixture.All(config))
        {
            // A separate mesh and material for each item lets the reference checks below tell one
            // item from another.
            item.mesh = MeshFactory.Box(1f + item.id);
            item.material = new Material(Color.White) { Name = item.ToString() };
        }
        PlayerModelling model = Template.Construct(() => FighterModel.AddPlayerModel<PlayerModelling>(new GameObject("Fighter")));

        // Indexes 1 and 2 alternate between the parts, so a part that used a fixed index or its
        // neighbour's would be caught.
        model.SetupSkin(1);
        model.SetupHead(2);
        model.SetupArm(1);
        model.SetupLeg(2);

        AssertDressed(model.bodySkin!, config.skinItems[1], pieces: 1);
        AssertDressed(model.headSkin!, config.hatItems[2], pieces: 1);
        // Arms draw from the emoji items and legs from the pet items, and each of the two dresses
        // a pair of pieces, where body and head have one.
        AssertDressed(model.armSkin!, config.emojiItems[1], pieces: 2);
        AssertDressed(model.legSkin!, config.petItems[2], pieces: 2);
    }

    [Fact]
    public void A_bot_takes_its_types_texture_on_every_material_and_keeps_their_colour_and_shading()
    {
        GlobalConfig config = CatalogFixture.Start("N");
        config.enemies.Add(new EnemyData { id = 0, look = new EnemyLook { body = Color.FromHex("#7BE0AD"), accent = Color.FromHex("#2E8B57") } });
        config.enemies.Add(new EnemyData { id = 1, look = new EnemyLook { body = Color.FromHex("#9B5DE5"), accent = Color.FromHex("#4B2382") } });
        // Both bots share one set of skins, so dressing one could disturb the other if the types
        // were not kept apart.
        var skins = new BotSkins();
        (PlayerModelling a, PlayerModelling b) = Template.Construct(() =>
            (FighterModel.AddBotModel<PlayerModelling>(new GameObject("A"), skins), FighterModel.AddBotModel<PlayerModelling>(new GameObject("B"), skins)));
        var tint = Color.FromHex("#FFEEDD");
        // Each piece first gets a tinted toon material with the neutral palette. Only the texture
        // may change when the type is set, so the tint and the shader must still be there
        // afterwards.
        foreach (MeshRenderer r in a.skinEnemy!.pieces) r.Material = new Material(tint, ShaderKind.Toon, BotSkins.NeutralPalette.Value);

        a.SetupEnemy(1);
        b.SetupEnemy(0);

        // Asking the same skins for type 1 again must return the very texture the bot wears, since
        // the check below compares references.
        Texture purple = skins.GetMaterial(1, config.enemies[1]).MainTexture!;
        // The count comes first because the loop below would pass without checking anything on an
        // empty list.
        Assert.Equal(6, a.skinEnemy.pieces.Count);
        foreach (MeshRenderer r in a.skinEnemy.pieces)
        {
            Assert.Same(purple, r.Material!.MainTexture);
            Assert.Equal(tint, r.Material.Color);
            Assert.Equal(ShaderKind.Toon, r.Material.Shader);
        }
        // The palette's body cell carries the row's body colour; the other bot kept its own type.
        Assert.Equal(config.enemies[1].look.body, purple.GetPixel(1, 1));
        Assert.All(b.skinEnemy!.pieces, r => Assert.NotSame(purple, r.Material!.MainTexture));
    }

    [Fact]
    public void A_material_given_to_a_bot_passes_on_texture_colour_and_shading()
    {
        PlayerModelling bot = Template.Construct(() => FighterModel.AddBotModel<PlayerModelling>(new GameObject("Bot")));
        // Colour, shader and texture are all set explicitly, so each of the three can be followed
        // onto the pieces.
        var gold = new Material(Color.FromHex("#FFD23F"), ShaderKind.Unlit, TextureFactory.Solid(Color.White));

        bot.SetMaterial(gold);

        Assert.All(bot.skinEnemy!.pieces, r =>
        {
            Assert.Same(gold.MainTexture, r.Material!.MainTexture);
            Assert.Equal(gold.Color, r.Material.Color);
            Assert.Equal(ShaderKind.Unlit, r.Material.Shader);
            // The pieces take over the values in a material of their own; sharing the given
            // instance would let a later change to a piece reach its other users.
            Assert.NotSame(gold, r.Material);
        });
    }

    /// <summary>
    /// Compares mesh and material by reference, so an equal copy fails. The piece count guards
    /// against a part with missing pieces.
    /// </summary>
    private static void AssertDressed(RiggedMeshRenderer part, IItem item, int pieces)
    {
        Assert.Equal(pieces, part.pieces.Count);
        Assert.All(part.pieces, r =>
        {
            Assert.Same(item.mesh, r.Mesh);
            Assert.Same(item.material, r.Material);
        });
    }
}
