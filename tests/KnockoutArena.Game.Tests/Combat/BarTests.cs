/*
 * Runs a fighter's floating health bar and the enemy damage gauge through game frames and checks
 * what they show. The constructor builds one bar and one main camera, gives the bar a maximum of
 * 100 and runs a frame, so the tests that use this pair start from the same state. They set health
 * or move the camera, then read the slider, the number or the bar's direction. The growth and
 * gauge tests build separate objects, because they need a chosen start scale or another component.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Content.Fighters.Ui;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class BarTests : GameTest
{
    private readonly HpBar bar;
    private readonly Camera cam;

    public BarTests()
    {
        (bar, cam) = Template.Construct(() =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            // The camera sits at (0, 12, -10) and looks along (0, -12, 10), so its line of sight
            // passes through the origin, where the fighter stands.
            camera.Transform.SetPositionAndRotation(new Vector3(0f, 12f, -10f), MathUtil.LookRotation(new Vector3(0f, -12f, 10f), Vector3.UnitY));
            return (FloatingHpBar.Build(new GameObject("Fighter"), FloatingHpBar.BotFill), camera.AddComponent<Camera>());
        });
        bar.SetMaxHealth(100f);
        Frames(1);
    }

    /// <summary>
    /// The slider keeps the fraction but is held between 0 and the maximum of 100. The number is
    /// that held value cut down, not rounded: 37.9 reads "37", 0.99 reads "0", and 150 becomes 100
    /// first.
    /// </summary>
    [Theory]
    [InlineData(37.9f, 37.9f, "37")]
    [InlineData(150f, 100f, "100")]
    [InlineData(-20f, 0f, "0")]
    [InlineData(0.99f, 0.99f, "0")]
    public void The_number_shows_the_bar_value_without_its_fraction(float health, float value, string text)
    {
        bar.SetHealth(health);
        Assert.Equal(value, bar.slider.Value, 4);
        Assert.Equal(text, bar.HPtxt!.Value);
    }

    [Fact]
    public void A_new_maximum_fills_the_bar_and_leaves_the_number()
    {
        bar.SetHealth(40f);
        bar.SetMaxHealth(250f);
        Assert.Equal((250f, 250f), (bar.slider.MaxValue, bar.slider.Value));
        Assert.Equal("40", bar.HPtxt!.Value);
    }

    [Fact]
    public void The_bar_faces_the_way_the_camera_looks()
    {
        // Two unit vectors that point the same way have a dot product of 1, so 0.999 allows an
        // error of about 2.6 degrees.
        Frames(1);
        Assert.True(Vector3.Dot(bar.Transform.Forward, cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void A_bar_at_zero_hides_its_slider_half_a_second_later_even_while_the_camera_moves()
    {
        bar.SetHealth(0f);
        float emptied = Time.Elapsed;
        while (bar.slider.GameObject.ActiveSelf)
        {
            // Moving the camera in each frame keeps the bar turning, which must not restart the
            // countdown to hiding.
            cam.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Frames(1);
            // This also ends the loop: without it, a slider that never hides would keep the test
            // running forever.
            Assert.True(Time.Elapsed - emptied < 0.6f, "the slider stayed");
        }
        Assert.InRange(Time.Elapsed - emptied, 0.49f, 0.55f);
        // The slider's object is what goes inactive. The bar's own object stays active, and the
        // number disappears from the hierarchy along with the slider.
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.False(bar.HPtxt!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The expected growth is scale / startScale, capped at 1.5: 3.9 / 3 = 1.3, while 6.2 / 3 is
    /// about 2.07 and gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(3f, 3.9f, 1.3f)]
    [InlineData(3f, 6.2f, 1.5f)]
    [InlineData(1f, 4.2f, 1.5f)]
    public void The_bar_grows_with_its_fighter_from_the_start_size_up_to_one_and_a_half_times_and_stays_above_the_head(float startScale, float scale, float barGrowth)
    {
        (Transform fighter, HpBar grown) = Template.Construct(() =>
        {
            var go = new GameObject("Fighter");
            FighterFrame.Build(go, new FighterFrame.Sizes(startScale, BodyRadius: 0.5f, BodyHeight: 1.8f, Mass: 1f, AgentRadius: 0.5f));
            return (go.Transform, FloatingHpBar.Build(go, FloatingHpBar.BotFill));
        });
        fighter.LocalScale = new Vector3(scale);
        Frames(1);
        Assert.Equal(0.01f * barGrowth, grown.Transform.LossyScale.X, 5);
        // The height has no cap: at 6.2 / 3 the bar hangs about 2.07 times as high, though its
        // size stopped at 1.5.
        Assert.Equal(scale / startScale * (FighterRig.TopOfHead + FloatingHpBar.Clearance), grown.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_enemy_damage_gauge_fills_to_a_quarter_within_0_4_s()
    {
        (UIBarIngame gauges, Image mana) = Template.Construct(() =>
        {
            var go = new GameObject("UIBarIngame");
            UIBarIngame g = go.AddComponent<UIBarIngame>();
            g.enemyMana = go.AddChild("EnemyMana").AddComponent<Image>();
            // Starting full makes the way down to 25 / 100 = 0.25 observable.
            g.enemyMana.FillAmount = 1f;
            return (g, g.enemyMana);
        });
        gauges.SetEnemyDamage(100f, 25f);
        RunSeconds(0.2f);
        // Halfway through, the fill must have left 1 but not yet reached 0.25, which rules out a
        // jump straight to the target.
        Assert.InRange(mana.FillAmount, 0.26f, 0.99f);
        RunSeconds(0.22f);
        Assert.Equal(0.25f, mana.FillAmount, 3);
    }
}
