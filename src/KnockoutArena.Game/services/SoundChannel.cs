using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Services;

/// <summary>One effect channel of the <see cref="SoundManager"/>: what it was last asked to play, and when.</summary>
public sealed class SoundChannel(int index)
{
    public int Index { get; } = index;

    public string? LastClip { get; private set; }

    /// <summary>Game time of the last one-shot.</summary>
    public float LastPlayedAt { get; private set; } = float.NegativeInfinity;

    public int PlayCount { get; private set; }

    public void PlayOneShot(string clip)
    {
        LastClip = clip;
        LastPlayedAt = Time.Elapsed;
        PlayCount++;
    }
}
