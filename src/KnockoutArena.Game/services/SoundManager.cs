using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Services;

/// <summary>
/// The game's short sound effects, played as one-shots on four channels in rotation (0, 1, 2, 3, 0, …) so that
/// up to four overlap; silent while the player has switched sound off. Effects are named clips of the content's
/// sound bank; each channel remembers what it was last asked to play.
/// </summary>
public sealed partial class SoundManager : Kiv_PersistentSingleton<SoundManager>
{
    public const int ChannelCount = 4;

    /// <summary>Index of the channel for the next effect.</summary>
    public int channel;

    public SoundChannel[] chanels = [];

    /// <summary>Punch hits; one is picked at random per hit.</summary>
    public string[] punchSfx = ["punch_1", "punch_2", "punch_3"];

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        if (chanels.Length == 0)
        {
            chanels = new SoundChannel[ChannelCount];
            for (int i = 0; i < ChannelCount; i++) chanels[i] = new SoundChannel(i);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the next channel at the channel's own volume, if sound is on.</summary>
    public void PlaySingleSound(string? clip, float soundVolume = 1f)
    {
        if (!DataManager.Instance.globalData.IsSoundOn) return;
        if (chanels.Length > 0 && clip is not null) chanels[channel % chanels.Length].PlayOneShot(clip);
        channel = (channel + 1) % ChannelCount;
    }

    /// <summary>A punch landing: one of the punch clips, drawn uniformly.</summary>
    public void PlayPunch()
    {
        if (punchSfx.Length == 0) return;
        PlaySingleSound(punchSfx[EngineRandom.Range(0, punchSfx.Length)]);
    }
}
