using System.Numerics;
using KnockoutArena.Content.Audio;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>
/// The game's sounds on the engine's mixer: the fight theme loops on one source while four channel sources take the
/// effects in turn (0, 1, 2, 3, 0, …), the way the sound manager plays them; each channel's drum hops while it sounds.
/// </summary>
public sealed class SoundsSample : ISample
{
    private static readonly Mesh Drum = MeshFactory.Cylinder(0.5f, 0.5f, 24);
    private static readonly Color[] Colours = [Color.FromHex("#FF5A5F"), Color.FromHex("#FFC23C"), Color.FromHex("#3CC1FF"), Color.FromHex("#8BD346")];

    public string Name => "sounds";

    public string Description => "every effect of the game on four rotating channels over the looping fight theme (sources, one-shots, the mixer)";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(0f, 4f, 8.5f), new Vector3(0f, 0.4f, 0f));
        SampleStage.AddSun();
        SampleStage.AddGround(20f);
        SoundBank.Clips clips = SoundBank.Get();

        AudioSource music = new GameObject("Music").AddComponent<AudioSource>();
        music.Clip = clips.MusicGame;
        music.Loop = true;
        music.Volume = 0.8f;
        music.PlayOnAwake = true;

        var director = new GameObject("Director").AddComponent<Director>();
        director.Effects = [.. clips.Punches, clips.KnockOut, clips.CollectCoin, clips.PowerUp, clips.SpeedUp, clips.LevelUp,
            clips.ButtonClick, clips.BuySuccess, clips.BuyFailed, clips.ClearLevel];
        director.Channels = new AudioSource[4];
        director.Drums = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            MeshRenderer drum = SampleStage.AddMesh("Channel " + i, Drum, Material.Lit(Colours[i]), new Vector3(1.5f - 1f * i, 0f, 0f));
            director.Drums[i] = drum.Transform;
            director.Channels[i] = drum.GameObject.AddComponent<AudioSource>();
            director.Channels[i].Volume = 0.8f;
        }

        // De-initialization: what the mixer did (a quick check when run headless).
        AudioMixer mixer = Runtime.Current.GetSystem<AudioSystem>().Mixer;
        context.AtExit(() => Console.WriteLine($"sounds: {director.Played} effects played, {mixer.FramesDone / (float)AudioMixer.SampleRate:0.0} s mixed, music at {music.Time:0.00} s"));
    }

    /// <summary>Update: an effect every 0.35 s on the next channel; a channel's drum is raised while it sounds.</summary>
    private sealed class Director : Behaviour
    {
        public AudioClip[] Effects = [];
        public AudioSource[] Channels = [];
        public Transform[] Drums = [];
        public int Played;
        private int channel;
        private float next;

        protected override void Update()
        {
            if (Time.Elapsed >= next)
            {
                Channels[channel].PlayOneShot(Effects[Played % Effects.Length]);
                channel = (channel + 1) % Channels.Length;
                Played++;
                next = Time.Elapsed + 0.35f;
            }
            for (int i = 0; i < Drums.Length; i++)
            {
                Vector3 p = Drums[i].Position;
                float target = Channels[i].IsPlaying ? 0.6f : 0f;
                Drums[i].Position = p with { Y = p.Y + (target - p.Y) * MathF.Min(1f, Time.DeltaTime * 12f) };
            }
        }
    }
}
