/*
 * Stages a repeating sparring match between a player model and a bot model, with a back row of
 * models behind them. Build loads the item and bot tables, creates the two Sparrer components and
 * links them as opponents. Update only starts punches; clip events drive the rest: the hit event
 * damages the opponent, the end events free the fighter, and the end of the lose clip schedules
 * GetUp, which resets both sides for a new round. The busy and down flags decide who may start a
 * punch, while Cheer runs each back-row model on its own random timer.
 */
using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Fighters.Parts;
using KnockoutArena.Content.Fighters.Ui;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Samples;

/// <summary>
/// The game's fighters: a player dressed in wardrobe items spars with a bot in front, trading punches through the
/// fighters' animator controller (the clip events land the punch, the victim recoils and flashes, its bar drops, a
/// knock-out ends the round); behind them more dressed players and bots of several levels idle and cheer.
/// </summary>
public sealed class FightersSample : ISample
{
    public string Name => "fighters";

    public string Description => "dressed player and bot models idling, punching and reacting (fighter kit: rig, items, clips, effects, bars)";

    public void Build(SampleContext context)
    {
        // Initialization
        if (!context.Headless) UiRenderer.Install();
        SampleStage.AddCamera(new Vector3(0.4f, 3.6f, 7.6f), new Vector3(0f, 0.8f, -0.6f), 40f);
        SampleStage.AddSun();
        SampleStage.AddGround(30f);

        // The indices used below need enough data: skins up to 8, hats up to 9, emojis up to 7,
        // pets up to 9 and bot rows up to 5.
        ItemCatalog items = ItemCatalogFile.Load(ContentData.Folder);
        List<EnemyData> bots = EnemyTable.Load(ContentData.Folder);

        Sparrer player = Fighter("Player", new Vector3(-0.72f, 0f, 0f), 45f, bot: false, out PlayerModelling playerModel);
        Dress(playerModel, items, skin: 5, hat: 9, arms: 7, legs: 9);
        Sparrer bot = Fighter("Bot", new Vector3(0.72f, 0f, 0f), -45f, bot: true, out PlayerModelling botModel);
        Skin(botModel, 4, bots[4]);
        // Both links must be set before the first Update, which reads Opponent.down without a null
        // check.
        player.Opponent = bot;
        bot.Opponent = player;
        // The player keeps the default 0.35 s, so it opens the first round and the bot answers
        // later.
        bot.NextPunchAt = 1.1f;

        // The back row: the wardrobe and the bot levels.
        (int Skin, int Hat, int Arms, int Legs)[] outfits = [(1, 1, 1, 1), (3, 4, 2, 5), (7, 5, 6, 2), (8, 7, 4, 6)];
        for (int i = 0; i < outfits.Length; i++)
        {
            PlayerModelling m = Showcase("Outfit " + i, new Vector3(-3.3f + i * 1.25f, 0f, -2.6f), bot: false);
            Dress(m, items, outfits[i].Skin, outfits[i].Hat, outfits[i].Arms, outfits[i].Legs);
        }
        int[] levels = [0, 2, 5];
        // Continues the row to the right of the outfits, which end at x = 0.45; the bots stand at
        // 1.9, 3.15 and 4.4.
        for (int i = 0; i < levels.Length; i++)
        {
            PlayerModelling m = Showcase("Bot level " + levels[i], new Vector3(1.9f + i * 1.25f, 0f, -2.6f), bot: true);
            Skin(m, levels[i], bots[levels[i]]);
        }

        // De-initialization: what the clip events did, for a headless check.
        context.AtExit(() => Console.WriteLine($"fighters: {player.Landed + bot.Landed} punches landed, {player.KnockOuts + bot.KnockOuts} knock-outs"));
    }

    private static Sparrer Fighter(string name, Vector3 at, float yaw, bool bot, out PlayerModelling model)
    {
        var go = new GameObject(name) { Tag = bot ? GAME_TAG.Enemy : GAME_TAG.Player };
        go.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f)));
        model = bot ? FighterModel.AddBotModel<PlayerModelling>(go) : FighterModel.AddPlayerModel<PlayerModelling>(go);
        // The fields are filled only after the component is added, so Start, which uses Bar and
        // Model, relies on running later than this method.
        Sparrer s = go.AddComponent<Sparrer>();
        s.Model = model;
        s.Effects = FighterEffects.Build(go);
        s.Bar = FloatingHpBar.Build(go, bot ? FloatingHpBar.BotFill : FloatingHpBar.PlayerFill);
        (s.RewardText, s.RewardAnimator) = RewardLabel.Build(go);
        return s;
    }

    private static PlayerModelling Showcase(string name, Vector3 at, bool bot)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(new Vector3(0f, 10f, 0f)));
        go.Transform.LocalScale = new Vector3(0.85f);
        PlayerModelling m = bot ? FighterModel.AddBotModel<PlayerModelling>(go) : FighterModel.AddPlayerModel<PlayerModelling>(go, showcase: true);
        go.AddComponent<Cheer>().Model = m;
        return m;
    }

    /// <summary>
    /// For player models only: the four part renderers are assumed to be present. Arm items come
    /// from the Emojis list and leg items from Pets.
    /// </summary>
    private static void Dress(ModelAnimControl m, ItemCatalog items, int skin, int hat, int arms, int legs)
    {
        Wear(m.bodySkin!, items.Skins[skin]);
        Wear(m.headSkin!, items.Hats[hat]);
        Wear(m.armSkin!, items.Emojis[arms]);
        Wear(m.legSkin!, items.Pets[legs]);
    }

    private static void Wear(RiggedMeshRenderer part, IItem item)
    {
        part.SharedMesh = item.mesh;
        part.Material = item.material;
    }

    /// <summary>
    /// For bot models only. Takes just the main texture from the level's material, so the model's
    /// other material settings stay as they are.
    /// </summary>
    private static void Skin(ModelAnimControl m, int level, EnemyData row) => m.skinEnemy!.SetMainTexture(BotSkins.Shared.GetMaterial(level, row).MainTexture);

    // Update

    /// <summary>One of the two sparring fighters: punches on a timer, and receives its clips' events like a fighter's controller.</summary>
    private sealed class Sparrer : Behaviour
    {
        public PlayerModelling Model = null!;
        public EffectController Effects = null!;
        public HpBar Bar = null!;
        public KnockoutArena.Engine.UI.Text RewardText = null!;
        public KnockoutArena.Engine.Animation.Animator RewardAnimator = null!;
        public Sparrer Opponent = null!;
        /// <summary>
        /// Measured on this fighter's round clock, not on global time; GetUp sets both back
        /// together.
        /// </summary>
        public float NextPunchAt = 0.35f;
        public int Landed, KnockOuts;

        private const float MaxHp = 100f;
        private float hp = MaxHp;
        /// <summary>
        /// busy covers both punching and recoiling, so either clip's end event clears it; down
        /// lasts from the knock-out until GetUp.
        /// </summary>
        private bool busy, down;
        private float round;

        protected override void Start()
        {
            Bar.SetMaxHealth(MaxHp);
            Bar.SetHealth(MaxHp);
            Model.PlayAnimIdleFight();
        }

        protected override void Update()
        {
            round += Time.DeltaTime;
            // A punch that falls due while the fighter is busy is not dropped: the clock keeps
            // running, so it starts on the first free frame.
            if (down || busy || Opponent.down || round < NextPunchAt) return;
            busy = true;
            if (EngineRandom.Range(0, 2) == 0) Model.PlayAnimAttack11();
            else Model.PlayAnimAttack12();
            NextPunchAt = round + EngineRandom.Range(1.6f, 2.3f);
        }

        // Clip events.
        public void EnactiveHitBox()
        {
            // Counts hits over the whole run; GetUp leaves it and KnockOuts alone, so the exit
            // report gives totals for all rounds.
            Landed++;
            Opponent.TakePunch(EngineRandom.Range(1, 3), 24f);
        }

        public void EndOfAttackAnim()
        {
            busy = false;
            // After a knock-out the winner's attack clip may still end; without the down check,
            // idle would replace the win animation.
            if (!down && !Opponent.down) Model.PlayAnimIdleFight();
        }

        public void EndOfHurtAnim()
        {
            busy = false;
            Model.PlayAnimIdleFight();
        }

        /// <summary>
        /// Runs on the loser, so in GetUp "this" is the fighter that was knocked out.
        /// </summary>
        public void EndOfDieAnim() => Invoke(nameof(GetUp), 1.4f);

        /// <summary>
        /// At 24 damage a full bar goes 100, 76, 52, 28, 4, 0, so the fifth punch knocks the
        /// fighter out. Setting busy stops the victim from starting a punch while it recoils.
        /// </summary>
        private void TakePunch(int variant, float damage)
        {
            hp = MathF.Max(0f, hp - damage);
            Bar.SetHealth(hp);
            Effects.EnableHurtEffect();
            busy = true;
            if (hp > 0f)
            {
                if (variant == 1) Model.PlayAnimHit11();
                else Model.PlayAnimHit12();
                return;
            }
            down = true;
            Model.PlayAnimLose();
            // Called on the loser, so Opponent is the fighter that landed the punch.
            Opponent.Win();
        }

        private void Win()
        {
            KnockOuts++;
            Model.PlayAnimWin();
            Effects.EnablePowerUpEffect();
            // Fixed display text; no reward is calculated or credited here.
            RewardText.Value = "+25";
            RewardAnimator.SetTrigger(RewardLabel.Trigger);
        }

        private void GetUp()
        {
            foreach (Sparrer s in (Sparrer[])[this, Opponent])
            {
                s.down = false;
                s.busy = false;
                s.hp = MaxHp;
                s.Bar.slider.GameObject.SetActive(true);
                s.Bar.SetHealth(MaxHp);
                s.Model.PlayAnimIdleFight();
                s.Effects.EnableBoomEffect();
                s.round = 0f;
                // The loser strikes first in the next round, at 0.6 s against 1.5 s for the
                // winner.
                s.NextPunchAt = s == this ? 0.6f : 1.5f;
            }
        }
    }

    /// <summary>A back-row fighter: stands idle, now and then cheers.</summary>
    private sealed class Cheer : Behaviour
    {
        public PlayerModelling Model = null!;
        private float next = 1f;

        protected override void Start()
        {
            // Replaces the initial 1 s with a random delay, so the back row does not change pose
            // in unison.
            next = EngineRandom.Range(0.5f, 3f);
            Model.PlayAnimIdleFight();
        }

        protected override void Update()
        {
            next -= Time.DeltaTime;
            if (next > 0f) return;
            next = EngineRandom.Range(3f, 6f);
            // Win, idle and walk are equally likely. Nothing here goes back to idle afterwards;
            // the next pick comes 3 to 6 seconds later.
            switch (EngineRandom.Range(0, 3))
            {
                case 0: Model.PlayAnimWin(); break;
                case 1: Model.PlayAnimIdleFight(); break;
                default: Model.PlayAnimWalk(); break;
            }
        }
    }
}
