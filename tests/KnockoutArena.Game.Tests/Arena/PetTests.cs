/*
 * Exercises the companion that trails a fighter: how much of the gap it closes per frame, that it
 * holds still at time scale 0, that catalog items lead to different models, and that its animation
 * follows its movement. The two movement tests use a bare PetFollow with hand-set fields, while
 * the last one takes the complete pet from PetTemplate.Build. Time passes only through
 * Frames(count, dt), so every position can be worked out from the frame lengths given.
 */
using System.Numerics;
using KnockoutArena.Content.Arena;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Arena;

public sealed class PetTests : GameTest
{
    private static PetFollow Follower(Transform target, float timeFollow, Vector3 offset) => Template.Construct(() =>
    {
        PetFollow f = new GameObject("Pet").AddComponent<PetFollow>();
        f.targetTransfrom = target;
        f.timeFollow = timeFollow;
        f.offsetTf = offset;
        return f;
    });

    /// <summary>
    /// The expected share is timeFollow times dt, capped at 1: 5 * 0.02 gives 0.1, and 100 * 0.02
    /// gives 2, which counts as 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.02f, 0.1f)]
    [InlineData(5f, 0.01f, 0.05f)]
    [InlineData(2f, 0.02f, 0.04f)]
    [InlineData(100f, 0.02f, 1f)] // a factor above 1 lands on the spot, never beyond it
    public void The_pet_closes_frame_time_times_timeFollow_of_the_gap_each_frame(float timeFollow, float dt, float share)
    {
        var target = new GameObject("Player").Transform;
        target.Position = new Vector3(10f, 0f, 0f);
        PetFollow pet = Follower(target, timeFollow, new Vector3(0f, 0f, -2f));
        Frames(1, dt); // the first frame only starts the behaviour's clock
        // Resetting the position after the clock frame gives a known starting gap, whatever that
        // frame did to the pet.
        pet.Transform.Position = Vector3.Zero;
        Vector3 goal = new(10f, 0f, -2f);
        for (int i = 0; i < 3; i++)
        {
            Vector3 before = pet.Transform.Position;
            Frames(1, dt);
            // The share applies to the remaining gap, not the first one: with 0.1 and a goal of x
            // = 10, x goes 0, 1, 1.9, 2.71.
            Vector3 expected = before + (goal - before) * share;
            Assert.True(Vector3.Distance(expected, pet.Transform.Position) < 1e-4f, $"frame {i}: {pet.Transform.Position}, expected {expected}");
        }
        Assert.Equal(Quaternion.Identity, pet.Transform.Rotation);
    }

    [Fact]
    public void A_paused_game_leaves_the_pet_where_it_is()
    {
        var target = new GameObject("Player").Transform;
        PetFollow pet = Follower(target, 5f, Vector3.Zero);
        Frames(2, 0.02f);
        // The target moves away only after the pet has settled, so there is a real gap to close
        // and standing still can only come from the pause.
        target.Position = new Vector3(6f, 0f, 6f);
        Vector3 before = pet.Transform.Position;
        Time.TimeScale = 0f;
        Frames(30, 0.02f);
        Assert.Equal(before, pet.Transform.Position);
        Time.TimeScale = 1f;
        Frames(1, 0.02f);
        Assert.NotEqual(before, pet.Transform.Position);
    }

    [Fact]
    public void Every_legs_item_has_its_own_companion_model()
    {
        // The shipped file itself: other tests swap the shared catalog for their own.
        List<PetItem> pets = Content.Fighters.Items.ItemCatalogFile.Load(Content.ContentData.Folder).Pets;
        var meshes = pets.Select(p => PetModels.For(p.look.shape, p.look.color, p.look.accent)).ToList();
        Assert.True(pets.Count >= 8);
        // Distinct compares the models themselves, so two items that lead to the same one make the
        // count fall short.
        Assert.Equal(pets.Count, meshes.Distinct().Count());
        Assert.Equal(pets.Count, pets.Select(p => p.look.shape).Distinct().Count());
    }

    [Fact]
    public void The_pet_runs_while_it_trails_a_walking_fighter_and_idles_once_it_has_caught_up()
    {
        var player = new GameObject("Player").Transform;
        var item = new PetItem { look = new ItemLook { shape = "socks", color = Color.White, accent = Color.Red } };
        PetFollow pet = Template.Construct(() => PetTemplate.Build(item, player));
        PetController controller = pet.GetComponent<PetController>()!;
        var animator = pet.GetComponent<Engine.Animation.Animator>()!;
        Frames(5, 0.02f);
        Assert.False(controller.IsRunning);
        Assert.True(animator.IsInState(USER_DATA.AnimModelIdle));

        for (int i = 0; i < 60; i++)
        {
            player.Position += new Vector3(0.12f, 0f, 0f); // 6 units a second
            Frames(1, 0.02f);
        }
        Assert.True(controller.IsRunning);
        Assert.True(animator.IsInState(USER_DATA.AnimModelRun));
        Assert.True(pet.Transform.Position.X > 3f);

        // The player now stands still for 2.4 seconds, time enough for the shrinking gap to bring
        // the pet within 0.1 of its offset place.
        Frames(120, 0.02f);
        Assert.False(controller.IsRunning);
        Assert.True(animator.IsInState(USER_DATA.AnimModelIdle));
        Assert.True(Vector3.Distance(pet.Transform.Position, player.Position + PetTemplate.Offset) < 0.1f);
    }
}
