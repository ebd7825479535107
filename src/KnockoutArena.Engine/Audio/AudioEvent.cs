namespace KnockoutArena.Engine.Audio;

public enum AudioEventKind
{
    Play,
    OneShot,
    Pause,
    UnPause,
    Stop,
}

/// <summary>
/// One request made of a source: what, on which source, and when: game and real time, and the mixer's frame count
/// (<see cref="AudioMixer.FramesDone"/>), which is where in the output stream the sound begins (within one device period).
/// The source is null once it has been destroyed.
/// </summary>
public readonly record struct AudioEvent(AudioEventKind Kind, AudioSource? Source, AudioClip? Clip, float GameTime, float RealTime, float Volume, long Frame)
{
    public string? ClipName => Clip?.Name;
}
