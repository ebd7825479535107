/*
 * Runs scripted music commands on the real player and on a coroutine model, and compares the two
 * as text holding volume and playing state. A script becomes pairs of frame and command; those due
 * are given to both sides just before the frame is stepped. Each frame is sampled twice, once by
 * the Watcher's coroutine during the frame and once after it. Volumes are printed with the R
 * format, so they must match exactly, not roughly.
 */
using System.Collections;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Tests.Audio;

/// <summary>
/// The music's fades run as stepped routines. Here they are played side by side with the routines they replaced,
/// kept below as the yardstick (the same code over a model of the source): every frame, the volume and whether the
/// music plays must match both as a routine that runs before the fades sees them and after the frame.
/// </summary>
public sealed class MusicFadeStepTests : SoundTest
{
    /// <summary>The earlier fade routines, over a model of the source; started and cut where the player's fades are.</summary>
    private sealed class Yardstick : Behaviour
    {
        /// <summary>
        /// FadeInVolume is the level a fade in climbs to. Only the volume command changes it, so a
        /// fade out lowers Volume without lowering the next target.
        /// </summary>
        public float Volume = 1f, FadeInVolume = 1f;
        public bool Playing;
        public bool Allowed = true;
        private Coroutine? fade;

        public void SmoothPause(float sec, bool reset)
        {
            // Stopping the running fade first leaves a single routine writing Volume, and the new
            // fade out starts from wherever the old one had got.
            Stop();
            fade = StartCoroutine(FadeOut(sec, reset));
        }

        public void SmoothPlay(float sec)
        {
            Stop();
            fade = StartCoroutine(FadeIn(sec));
        }

        public void Stop()
        {
            if (fade is null) return;
            StopCoroutine(fade);
            fade = null;
        }

        private static float FrameStep()
        {
            float dt = Time.UnscaledDeltaTime;
            // A frame length of 0 would give a step of 0 and a loop that never ends, so one
            // refresh interval stands in, with Max guarding against division by zero.
            return dt > 0f ? dt : 1f / Math.Max(1, Screen.RefreshRate);
        }

        private IEnumerator FadeOut(float sec, bool resetPosition)
        {
            float start = Volume;
            if (sec > 0f)
            {
                // The step is fixed when the fade starts and is not measured again, so later
                // frames of other lengths change the real duration. Begun on a 1/60 second frame,
                // a 0.5 second fade moves by about 0.033 per frame.
                float step = FrameStep() / sec;
                float t = 0f;
                while (t < 1f)
                {
                    t += step;
                    Volume = start + (0f - start) * Math.Min(t, 1f);
                    yield return null;
                }
            }
            // The loop yields once more after Volume reaches 0, so Playing changes one frame later
            // than the volume does.
            Playing = false;
            Volume = 0f;
            // With a rewind the source ends up playing at volume 0; without one it stays paused.
            if (resetPosition) Playing = true;
            fade = null;
        }

        private IEnumerator FadeIn(float sec)
        {
            if (Allowed) Playing = true;
            if (!Allowed)
            {
                Volume = 0f;
                fade = null;
                yield break;
            }
            // A target of about 0 counts as full volume, so the script "volume 0 | in 0.5" climbs
            // to 1.
            float target = MathF.Abs(FadeInVolume) < 1e-4f ? 1f : FadeInVolume;
            if (sec <= 0f || target <= 0f)
            {
                Volume = target;
                fade = null;
                yield break;
            }
            float step = FrameStep() / sec;
            float t = 0f;
            while (t < 1f)
            {
                t += step;
                Volume = target * Math.Min(t, 1f);
                yield return null;
            }
            Volume = target;
            fade = null;
        }
    }

    private sealed class Watcher : Behaviour
    {
        public Func<string> Look = () => "";
        public readonly List<string> Seen = new();

        public IEnumerator Watch()
        {
            while (true)
            {
                Seen.Add(Look());
                yield return null;
            }
        }
    }

    /// <summary>
    /// Steps are separated by " | ". A number before a colon is the frame, and a step without one
    /// runs at frame 0; a third word after "out" asks for a rewind.
    /// </summary>
    public static TheoryData<string, bool> Scripts => new()
    {
        { "in 0.3 | 5: out 0.5 rewind | 12: in 0.2 | 40: out 0 | 41: in 0 | 45: out 0.25 | 47: disable | 60: in 0.4", true },
        { "in 0.3 | 5: out 0.5 rewind | 12: in 0.2 | 40: out 0 | 41: in 0 | 45: out 0.25 | 47: disable | 60: in 0.4", false },
        { "volume 0.6 | in 0.2 | 30: out 1 | 40: in 0.1 | 41: out 0.1 rewind | 42: out 0.3", true },
        { "volume 0 | in 0.5 | 20: out 0.5 | 21: out 0.5 rewind | 80: in 0.05", true },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_fades_give_the_volumes_of_the_routines_they_replaced_frame_by_frame_and_at_the_same_point_of_it(string script, bool musicOn)
    {
        Global.IsMusicOn = musicOn;
        Music.SetUpHomeMusic();
        Yardstick yardstick = new GameObject("yardstick").AddComponent<Yardstick>();
        yardstick.Allowed = musicOn;
        Watcher watcher = new GameObject("watcher").AddComponent<Watcher>();
        watcher.Look = () => $"{Music.GetVolume():R}/{Music.IsPlaying()} vs {yardstick.Volume:R}/{yardstick.Playing}";
        Frames(1);
        watcher.StartCoroutine(watcher.Watch()); // before any fade: it sees each frame before the fades step

        // The slice skips the colon and the space after it: "5: out 0.5 rewind" becomes (5, "out
        // 0.5 rewind").
        var steps = script.Split(" | ").Select(s => s.Contains(':') ? (int.Parse(s[..s.IndexOf(':')]), s[(s.IndexOf(':') + 2)..]) : (0, s)).ToList();
        var compared = new List<(string player, string yardstick)>();
        // Cycling through three frame lengths makes fades start on different steps, which a
        // constant length would not test.
        float[] dts = [1f / 60f, 1f / 45f, 1f / 75f];
        for (int frame = 0; frame < 100; frame++)
        {
            foreach ((int at, string what) in steps.Where(s => s.Item1 == frame))
            {
                string[] w = what.Split(' ');
                switch (w[0])
                {
                    case "volume":
                        Music.SetVolume(float.Parse(w[1]));
                        // Both fields are set because the player's SetVolume also decides where
                        // later fades in end.
                        yardstick.Volume = yardstick.FadeInVolume = float.Parse(w[1]);
                        break;
                    case "in":
                        Music.SmoothPlay(float.Parse(w[1]));
                        yardstick.SmoothPlay(float.Parse(w[1]));
                        break;
                    case "out":
                        Music.SmoothPause(float.Parse(w[1]), w.Length > 2);
                        yardstick.SmoothPause(float.Parse(w[1]), w.Length > 2);
                        break;
                    case "disable":
                        // Disabling the player cuts its fade, which the model copies with Stop. In
                        // the scripts this hits the fade out begun at frame 45, two frames into
                        // its run.
                        Music.Enabled = false;
                        yardstick.Stop();
                        Music.Enabled = true;
                        break;
                }
            }
            Frames(1, dts[frame % dts.Length]);
            compared.Add(($"{Music.GetVolume():R}/{Music.IsPlaying()}", $"{yardstick.Volume:R}/{yardstick.Playing}"));
        }

        Assert.All(compared, c => Assert.Equal(c.yardstick, c.player));
        // Each entry reads "player vs yardstick"; the slices take the text on either side of " vs
        // " and compare them.
        Assert.All(watcher.Seen, s => Assert.Equal(s[(s.IndexOf(" vs ", StringComparison.Ordinal) + 4)..], s[..s.IndexOf(" vs ", StringComparison.Ordinal)]));
        // With music on, more than 20 different states must occur, so two sides that both stood
        // still could not pass. With music off few changes are expected and the bound is only 0.
        Assert.True(compared.Select(c => c.player).Distinct().Count() > (musicOn ? 20 : 0), "the script moves the volume");
    }
}
