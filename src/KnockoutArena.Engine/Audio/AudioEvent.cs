namespace KnockoutArena.Engine.Audio;

public enum AudioEventKind
{
    Play,
    OneShot,
    Pause,
    UnPause,
    Stop,
}

/// <summary>One request made of a source: what, on which source, and when (game and real time), at what volume.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource Source, AudioClip? Clip, float GameTime, float RealTime, float Volume)
{
    public string? ClipName => Clip?.Name;
}
