using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Bots;

/// <summary>A level of the real game scene with the bots the spawner made from the real tables and template.</summary>
public abstract class BotLevelTest : PlayerLevelTest
{
    protected List<EnemyManager> Bots => Game.Bots;

    /// <summary>Opens <paramref name="level"/> and taps to play.</summary>
    protected void PlayLevel(int level)
    {
        PrepareLevel(level);
        TapToPlay();
    }

    /// <summary>Horizontal distance between two points.</summary>
    protected static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Puts a fighter's body at a place on the floor, facing <paramref name="yaw"/> degrees (its eyes too, for a bot).</summary>
    protected static void Place(Transform fighter, Vector3 at, float yaw)
    {
        fighter.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(new Vector3(0f, yaw, 0f)));
        fighter.GetComponent<Engine.Navigation.NavMeshAgent>()?.Warp(at);
        FieldOfView? eyes = fighter.GameObject.GetComponentInChildren<FieldOfView>();
        if (eyes is not null) eyes.Transform.Rotation = fighter.Rotation;
    }

    /// <summary>
    /// A fist of <paramref name="owner"/> (whose tag says who punches) armed and put on the bot's chest for one
    /// physics step, as a landing punch is; then it is taken away.
    /// </summary>
    protected void Punch(EnemyManager bot, Transform owner, float damage, int power = 0, int hitState = 1)
    {
        Vector3 chest = bot.Transform.Position + new Vector3(0f, 1f, 0f);
        GameObject fist = Template.Construct(() =>
        {
            var go = new GameObject("Fist") { Tag = GAME_TAG.HitBox };
            go.Transform.Position = chest;
            go.AddComponent<Rigidbody>().IsKinematic = true;
            SphereCollider volume = go.AddComponent<SphereCollider>();
            volume.Radius = 0.3f;
            volume.IsTrigger = true;
            HitBox hit = go.AddComponent<HitBox>();
            hit.collider = volume;
            hit.from = owner;
            hit.Seek(hitState, damage, power);
            return go;
        });
        Steps(1);
        EngineObject.Destroy(fist);
        Steps(1);
    }
}
