using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Player;

/// <summary>
/// The one component through which a fighter model, the player's or a bot's, is dressed and animated. Dressing
/// swaps the mesh and material of a body part; animations start either by a boolean parameter of the model's
/// animator (its transitions react) or by jumping straight to a named state.
/// </summary>
public class ModelAnimControl : Behaviour
{
    private static readonly string[] IdleBools =
    [
        USER_DATA.AnimModelJump, USER_DATA.AnimModelLoser, USER_DATA.AnimModelRun, USER_DATA.AnimModelVictory,
        USER_DATA.AnimJumpStartAtt, USER_DATA.AnimDeath, USER_DATA.AnimChangeSkin, USER_DATA.AnimModelLeftFoot,
        USER_DATA.AnimModelRightFoot, USER_DATA.AnimAttack, USER_DATA.AnimHit1, USER_DATA.AnimHit2, USER_DATA.Walk,
    ];

    private static readonly string[] StandStates = [USER_DATA.AnimIdleHit1, USER_DATA.AnimIdleHit2, USER_DATA.AnimIdleHit3];

    /// <summary>"_Combat" + i + j and "_Hit" + i + j for i in 1..5, j in 1..2, made once.</summary>
    private static readonly string[,] CombatByRow = Names("_Combat");
    private static readonly string[,] HitByRow = Names("_Hit");

    /// <summary>Body, dressed by the <see cref="E_ITEM_CATEGORY.SKIN"/> item.</summary>
    public RiggedMeshRenderer? bodySkin;

    /// <summary>Head, dressed by the <see cref="E_ITEM_CATEGORY.HAT"/> item.</summary>
    public RiggedMeshRenderer? headSkin;

    /// <summary>Arms, dressed by the <see cref="E_ITEM_CATEGORY.EMOJI"/> item.</summary>
    public RiggedMeshRenderer? armSkin;

    /// <summary>Legs, dressed by the <see cref="E_ITEM_CATEGORY.PET"/> item.</summary>
    public RiggedMeshRenderer? legSkin;

    /// <summary>The whole body of a bot.</summary>
    public RiggedMeshRenderer? skinEnemy;

    public Animator modelAnimator = null!;

    /// <summary>The bot types' skins (set on bot models; the player's model needs none).</summary>
    public IEnemySkinLibrary? enemySkins;

    protected override void Start() => modelAnimator.Speed = 1f;

    // Dressing.

    public virtual void SetupSkin(int id) => Dress(bodySkin, GlobalConfig.Instance.skinItems[id]);

    public virtual void SetupHead(int id) => Dress(headSkin, GlobalConfig.Instance.hatItems[id]);

    public virtual void SetupArm(int id) => Dress(armSkin, GlobalConfig.Instance.emojiItems[id]);

    public virtual void SetupLeg(int id) => Dress(legSkin, GlobalConfig.Instance.petItems[id]);

    /// <summary>Dresses a bot as bot type <paramref name="id"/>: its skin's main texture on every material of the body; colour and shading stay.</summary>
    public virtual void SetupEnemy(int id)
    {
        EnemyData row = GlobalConfig.Instance.enemies[id];
        if (skinEnemy is null) return;
        if (enemySkins is null)
        {
            Log.Error($"Bot model '{GameObject.Name}' has no skin library to dress bot level {id}");
            return;
        }
        Material skin = enemySkins.GetMaterial(id, row);
        skinEnemy.SetMainTexture(skin.MainTexture);
    }

    /// <summary>Every material of the bot's body takes the main texture, colour and shading of <paramref name="material"/>.</summary>
    public virtual void SetMaterial(Material material) => skinEnemy?.CopyLook(material);

    private static void Dress(RiggedMeshRenderer? part, IItem item)
    {
        if (part is null) return;
        part.SharedMesh = item.mesh;
        part.Material = item.material;
    }

    // Boolean-driven animations.

    public virtual void PlayAnimIdle()
    {
        for (int i = 0; i < IdleBools.Length; i++) modelAnimator.SetBool(IdleBools[i], false);
    }

    public virtual void PlayAnimJump() => modelAnimator.SetBool(USER_DATA.AnimModelJump, true);

    public virtual void PlayAnimLoser() => modelAnimator.SetBool(USER_DATA.AnimModelLoser, true);

    public virtual void PlayAnimVictory() => modelAnimator.SetBool(USER_DATA.AnimModelVictory, true);

    public virtual void PlayAnimJumpStartAtt() => modelAnimator.SetBool(USER_DATA.AnimJumpStartAtt, true);

    public virtual void PlayAnimDeath() => modelAnimator.SetBool(USER_DATA.AnimDeath, true);

    public virtual void PlayAnimChangeSkin() => modelAnimator.SetBool(USER_DATA.AnimChangeSkin, true);

    public virtual void PlayAnimLeftFoot() => modelAnimator.SetBool(USER_DATA.AnimModelLeftFoot, true);

    public virtual void PlayAnimRightFoot() => modelAnimator.SetBool(USER_DATA.AnimModelRightFoot, true);

    public virtual void SetOffAnimChangeSkin() => modelAnimator.SetBool(USER_DATA.AnimChangeSkin, false);

    public virtual void PlayAnimAttack() => modelAnimator.SetBool(USER_DATA.AnimAttack, true);

    public virtual void PlayAnimAttack1() => modelAnimator.SetBool(USER_DATA.AnimAttack1, true);

    public virtual void PlayAnimAttack2() => modelAnimator.SetBool(USER_DATA.AnimAttack2, true);

    public virtual void PlayAnimAttack3() => modelAnimator.SetBool(USER_DATA.AnimAttack3, true);

    public virtual void PlayAnimAttack4() => modelAnimator.SetBool(USER_DATA.AnimAttack4, true);

    public virtual void PlayAnimHit()
    {
        modelAnimator.SetBool(USER_DATA.AnimHit1, true);
        modelAnimator.SetBool(USER_DATA.AnimHit2, true);
    }

    public virtual void CancelAnimHit()
    {
        modelAnimator.SetBool(USER_DATA.AnimHit1, false);
        modelAnimator.SetBool(USER_DATA.AnimHit2, false);
    }

    public virtual void CancelAnimAttack()
    {
        modelAnimator.SetBool(USER_DATA.AnimAttack11, false);
        modelAnimator.SetBool(USER_DATA.AnimAttack12, false);
    }

    /// <summary>One of the five boolean attacks, drawn from a generator seeded afresh from the clock.</summary>
    public void PlayRandomAnimAttack()
    {
        var random = new RandomSource(EngineRandom.NewSeed());
        switch (random.Range(0, 5))
        {
            case 0: PlayAnimAttack(); break;
            case 1: PlayAnimAttack1(); break;
            case 2: PlayAnimAttack2(); break;
            case 3: PlayAnimAttack3(); break;
            default: PlayAnimAttack4(); break;
        }
    }

    // State jumps.

    /// <summary>The fighting stance, after a punch, a hurt or the go-kart.</summary>
    public void PlayAnimIdleFight() => modelAnimator.Play(USER_DATA.AnimIdleFight1);

    public void PlayAnimIdleHit() => modelAnimator.Play(StandStates[EngineRandom.Range(1, 4) - 1]);

    public void PlayAnimAttack11() => modelAnimator.Play(USER_DATA.AnimAttack11);

    public void PlayAnimAttack12() => modelAnimator.Play(USER_DATA.AnimAttack12);

    public void PlayAnimAttack21() => modelAnimator.Play(USER_DATA.AnimAttack21);

    public void PlayAnimAttack22() => modelAnimator.Play(USER_DATA.AnimAttack22);

    public void PlayAnimAttack32() => modelAnimator.Play(USER_DATA.AnimAttack32);

    public void PlayAnimAttack33() => modelAnimator.Play(USER_DATA.AnimAttack33);

    public void PlayAnimAttack41() => modelAnimator.Play(USER_DATA.AnimAttack41);

    public void PlayAnimAttack42() => modelAnimator.Play(USER_DATA.AnimAttack42);

    public void PlayAnimAttack51() => modelAnimator.Play(USER_DATA.AnimAttack51);

    public void PlayAnimAttack52() => modelAnimator.Play(USER_DATA.AnimAttack52);

    public void PlayAnimHit11() => modelAnimator.Play(USER_DATA.AnimHit11);

    public void PlayAnimHit12() => modelAnimator.Play(USER_DATA.AnimHit12);

    public void PlayAnimHit21() => modelAnimator.Play(USER_DATA.AnimHit21);

    public void PlayAnimHit22() => modelAnimator.Play(USER_DATA.AnimHit22);

    public void PlayAnimHit31() => modelAnimator.Play(USER_DATA.AnimHit31);

    public void PlayAnimHit32() => modelAnimator.Play(USER_DATA.AnimHit32);

    public void PlayAnimHit41() => modelAnimator.Play(USER_DATA.AnimHit41);

    public void PlayAnimHit42() => modelAnimator.Play(USER_DATA.AnimHit42);

    public void PlayAnimHit51() => modelAnimator.Play(USER_DATA.AnimHit51);

    public void PlayAnimHit52() => modelAnimator.Play(USER_DATA.AnimHit52);

    /// <summary>"_Combat" + i + 1 or 2 at random, for i from 1 to 5; other rows play nothing.</summary>
    public void PlayAnimAttack(int i)
    {
        if (i < 1 || i > 5) return;
        modelAnimator.Play(CombatByRow[i - 1, EngineRandom.Range(1, 3) - 1]);
    }

    /// <summary>"_Hit" + i + 1 or 2 at random, for i from 1 to 5; other rows play nothing.</summary>
    public void PlayAnimHit(int i)
    {
        if (i < 1 || i > 5) return;
        modelAnimator.Play(HitByRow[i - 1, EngineRandom.Range(1, 3) - 1]);
    }

    public void PlayAnimWin() => modelAnimator.Play(EngineRandom.Range(0, 2) == 0 ? USER_DATA.AnimWin1 : USER_DATA.AnimWin2);

    /// <summary>The knock-out fall, for deaths and defeats.</summary>
    public void PlayAnimLose() => modelAnimator.Play(USER_DATA.AnimDie1);

    public void PlayAnimWalk() => modelAnimator.Play(USER_DATA.Walk);

    public void PlayAnimRun() => modelAnimator.Play(USER_DATA.Run);

    public void PlayAnimDrivingCar() => modelAnimator.Play(USER_DATA.AnimDrivingCar);

    private static string[,] Names(string prefix)
    {
        var names = new string[5, 2];
        for (int i = 0; i < 5; i++)
            for (int j = 0; j < 2; j++) names[i, j] = prefix + (i + 1) + (j + 1);
        return names;
    }
}
