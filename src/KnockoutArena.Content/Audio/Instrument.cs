namespace KnockoutArena.Content.Audio;

/// <summary>The voices the sequencer plays: drums, basses, keys, plucks and leads, each a few lines of synthesis.</summary>
internal enum Instrument
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Shaker,
    /// <summary>A round bass: sine and a little triangle.</summary>
    SoftBass,
    /// <summary>A punchy saw/square bass whose filter closes after each note.</summary>
    PluckBass,
    /// <summary>An electric piano: a two-operator tone with a slow tremolo.</summary>
    Keys,
    /// <summary>Short detuned saw chords through a closing filter.</summary>
    Stab,
    /// <summary>A soft marimba-like mallet.</summary>
    Mallet,
    /// <summary>A square lead with a delayed vibrato.</summary>
    Lead,
    /// <summary>A short plucked triangle for arpeggios.</summary>
    Arp,
}

/// <summary>One note of a track: start and length in beats, MIDI pitch (ignored by drums), loudness 0..1.</summary>
internal readonly record struct Note(float Beat, float Beats, int Pitch, float Velocity = 1f);
