using KnockoutArena.Engine.Animation;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Fighters.Animation;

/// <summary>
/// The fighters' animator controllers. Every state that the model component jumps to exists under its exact
/// name, and every boolean it sets is a parameter: a boolean of a move leads from any state into a state named
/// after it, and clearing it leads back to "Idle". Game code plays the combat states directly.
/// </summary>
public static class FighterAnimations
{
    private static readonly Lazy<AnimatorController> FighterController = new(() => Create("Fighter", withEvents: true));
    private static readonly Lazy<AnimatorController> ShowcaseController = new(() => Create("Showcase", withEvents: false));

    /// <summary>For fighters in a level: its clips call the fighter's controller (hit box, end of punch, hurt and knock-out).</summary>
    public static AnimatorController Fighter => FighterController.Value;

    /// <summary>For preview models (shop, home screen): the same moves without the fight events; starts in "Idle".</summary>
    public static AnimatorController Showcase => ShowcaseController.Value;

    /// <summary>Cross-fade into and out of the boolean-driven moves.</summary>
    public const float BoolFade = 0.12f;

    /// <summary>Booleans that lead into a state of the same name.</summary>
    private static readonly string[] BoolStates =
    [
        USER_DATA.AnimModelJump, USER_DATA.AnimModelLoser, USER_DATA.AnimModelVictory, USER_DATA.AnimJumpStartAtt,
        USER_DATA.AnimDeath, USER_DATA.AnimChangeSkin, USER_DATA.AnimModelLeftFoot, USER_DATA.AnimModelRightFoot,
        USER_DATA.AnimAttack, USER_DATA.AnimAttack1, USER_DATA.AnimAttack2, USER_DATA.AnimAttack3, USER_DATA.AnimAttack4,
        USER_DATA.AnimHit1, USER_DATA.AnimHit2,
    ];

    private static AnimatorController Create(string name, bool withEvents)
    {
        var clips = new FighterClips(withEvents);
        var c = new AnimatorController(name);

        // Stances and moving.
        c.AddState(USER_DATA.AnimModelIdle, clips.Idle());
        c.AddState(USER_DATA.AnimIdleFight1, clips.FightIdle());
        c.AddState(USER_DATA.AnimIdleFight2, clips.FightIdleSouthpaw());
        c.AddState(USER_DATA.AnimIdleFight3, clips.FightIdleHop());
        c.AddState(USER_DATA.AnimIdleHit1, clips.Dazed(USER_DATA.AnimIdleHit1, 12f));
        c.AddState(USER_DATA.AnimIdleHit2, clips.Dazed(USER_DATA.AnimIdleHit2, 20f));
        c.AddState(USER_DATA.AnimIdleHit3, clips.Dazed(USER_DATA.AnimIdleHit3, 6f));
        c.AddState(USER_DATA.Walk, clips.Walk());
        c.AddState(USER_DATA.Run, clips.Run());
        c.AddState(USER_DATA.AnimDrivingCar, clips.Driving());

        // Punches, and the numbered aliases the model component can draw ("_Combat11" … "_Combat52").
        AddCombat(c, 1, 1, clips.Cross(USER_DATA.AnimAttack11));
        AddCombat(c, 1, 2, clips.Hook(USER_DATA.AnimAttack12));
        AddCombat(c, 2, 1, clips.Uppercut(USER_DATA.AnimAttack21, left: false));
        AddCombat(c, 2, 2, clips.Uppercut(USER_DATA.AnimAttack22, left: true));
        AddCombat(c, 3, 1, clips.DoublePunch(USER_DATA.AnimAttack31));
        AddCombat(c, 3, 2, clips.SpinBackfist(USER_DATA.AnimAttack32));
        c.AddState(USER_DATA.AnimAttack33, clips.Hammer(USER_DATA.AnimAttack33));
        AddCombat(c, 4, 1, clips.BodyShot(USER_DATA.AnimAttack41));
        AddCombat(c, 4, 2, clips.DoubleJab(USER_DATA.AnimAttack42));
        AddCombat(c, 5, 1, clips.JumpPunch(USER_DATA.AnimAttack51));
        AddCombat(c, 5, 2, clips.FlyingKick(USER_DATA.AnimAttack52));

        // Hurt reactions, and "_Hit11" … "_Hit52".
        AddHit(c, 1, 1, clips.HitBack(USER_DATA.AnimHit11));
        AddHit(c, 1, 2, clips.HitSide(USER_DATA.AnimHit12, fromLeft: false));
        AddHit(c, 2, 1, clips.HitBack(USER_DATA.AnimHit21, strength: 1.5f));
        AddHit(c, 2, 2, clips.HitGut(USER_DATA.AnimHit22));
        AddHit(c, 3, 1, clips.HitUp(USER_DATA.AnimHit31));
        AddHit(c, 3, 2, clips.HitSpin(USER_DATA.AnimHit32));
        AddHit(c, 4, 1, clips.HitSide(USER_DATA.AnimHit41, fromLeft: true));
        AddHit(c, 4, 2, clips.HitSide(USER_DATA.AnimHit42, fromLeft: false));
        AddHit(c, 5, 1, clips.HitWobble(USER_DATA.AnimHit51));
        AddHit(c, 5, 2, clips.HitStagger(USER_DATA.AnimHit52));

        // End of a fight and emotes.
        c.AddState(USER_DATA.AnimDie1, clips.KnockOut(USER_DATA.AnimDie1));
        c.AddState(USER_DATA.AnimDie2, clips.KnockOut(USER_DATA.AnimDie2, forward: true));
        c.AddState(USER_DATA.AnimWin1, clips.WinJump(USER_DATA.AnimWin1));
        c.AddState(USER_DATA.AnimWin2, clips.WinDance(USER_DATA.AnimWin2));
        c.AddState(USER_DATA.AnimAngryEmoji, clips.Angry(USER_DATA.AnimAngryEmoji));
        c.AddState(USER_DATA.AnimSadEmoji, clips.Slump(USER_DATA.AnimSadEmoji));

        // States reached through the booleans.
        c.AddState(USER_DATA.AnimModelJump, clips.Jump(USER_DATA.AnimModelJump));
        c.AddState(USER_DATA.AnimModelLoser, clips.Slump(USER_DATA.AnimModelLoser));
        c.AddState(USER_DATA.AnimModelVictory, clips.WinJump(USER_DATA.AnimModelVictory));
        c.AddState(USER_DATA.AnimJumpStartAtt, clips.JumpAttack(USER_DATA.AnimJumpStartAtt));
        c.AddState(USER_DATA.AnimDeath, clips.KnockOut(USER_DATA.AnimDeath));
        c.AddState(USER_DATA.AnimChangeSkin, clips.ChangeSkin());
        c.AddState(USER_DATA.AnimModelLeftFoot, clips.Kick(USER_DATA.AnimModelLeftFoot, left: true));
        c.AddState(USER_DATA.AnimModelRightFoot, clips.Kick(USER_DATA.AnimModelRightFoot, left: false));
        c.AddState(USER_DATA.AnimAttack, clips.Cross(USER_DATA.AnimAttack));
        c.AddState(USER_DATA.AnimAttack1, clips.Hook(USER_DATA.AnimAttack1));
        c.AddState(USER_DATA.AnimAttack2, clips.Uppercut(USER_DATA.AnimAttack2, left: false));
        c.AddState(USER_DATA.AnimAttack3, clips.BodyShot(USER_DATA.AnimAttack3));
        c.AddState(USER_DATA.AnimAttack4, clips.JumpPunch(USER_DATA.AnimAttack4));
        c.AddState(USER_DATA.AnimHit1, clips.HitBack(USER_DATA.AnimHit1));
        c.AddState(USER_DATA.AnimHit2, clips.HitSide(USER_DATA.AnimHit2, fromLeft: false));

        foreach (string b in BoolStates)
        {
            c.AddBool(b);
            c.AddAnyStateTransition(b).When(b).WithDuration(BoolFade);
            c.AddTransition(b, USER_DATA.AnimModelIdle).When(b, false).WithDuration(BoolFade);
        }

        // "Walk" and "Run" are booleans and states at once. In a level the fighters play those states directly, so a
        // cleared boolean must not pull them out; only a preview model walks back to "Idle" when they clear.
        foreach (string b in (string[])[USER_DATA.Walk, USER_DATA.Run])
        {
            c.AddBool(b);
            c.AddAnyStateTransition(b).When(b).WithDuration(BoolFade);
            if (!withEvents) c.AddTransition(b, USER_DATA.AnimModelIdle).When(b, false).WithDuration(BoolFade);
        }

        // Cleared when an attack is cancelled; nothing sets them.
        c.AddBool(USER_DATA.AnimAttack11);
        c.AddBool(USER_DATA.AnimAttack12);

        c.DefaultState = c.FindState(withEvents ? USER_DATA.AnimIdleFight1 : USER_DATA.AnimModelIdle);
        c.Validate();
        return c;
    }

    private static void AddCombat(AnimatorController c, int row, int column, AnimationClip clip)
    {
        c.AddState(clip.Name, clip);
        c.AddState("_Combat" + row + column, clip);
    }

    private static void AddHit(AnimatorController c, int row, int column, AnimationClip clip)
    {
        c.AddState(clip.Name, clip);
        c.AddState("_Hit" + row + column, clip);
    }
}
