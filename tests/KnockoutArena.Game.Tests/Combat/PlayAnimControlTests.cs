/*
 * Calls the showcase control's numbered Hit and checks both effects: the state reached without
 * another frame, and exactly one punch in the audio history. The numbers don't follow the state
 * names in order: 10 gives Hit52 but 11 gives Hit31. The outer cases 0 and 12 fall back to Idle
 * and still make the sound.
 */
using KnockoutArena.Content.Fighters;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class PlayAnimControlTests : GameTest
{
    [Theory]
    [InlineData(1, "Hit11")]
    [InlineData(2, "Hit12")]
    [InlineData(3, "Hit21")]
    [InlineData(6, "Hit32")]
    [InlineData(9, "Hit51")]
    [InlineData(10, "Hit52")]
    [InlineData(11, "Hit31")]
    [InlineData(0, "Idle")]
    [InlineData(12, "Idle")]
    public void A_numbered_hit_plays_its_reaction_with_a_punch_sound(int number, string state)
    {
        PlayAnimControl control = Template.Construct(() =>
        {
            var go = new GameObject("Showcase");
            PlayAnimControl c = go.AddComponent<PlayAnimControl>();
            c.playerModelling = FighterModel.AddPlayerModel<PlayerModelling>(go, showcase: true);
            return c;
        });
        // A single clip with a known name leaves no choice of sound, so the history can be counted
        // by that name.
        SoundManager.Instance.punchSfx = [new AudioClip("punch", new float[480])];
        Frames(1);

        control.Hit(number);

        Assert.Equal(state, control.playerModelling.modelAnimator.CurrentStateName);
        Assert.Equal(1, Rt.GetSystem<AudioSystem>().History.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "punch"));
    }
}
