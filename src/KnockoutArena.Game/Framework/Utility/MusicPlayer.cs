using KivSDK.Singleton;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KivSDK.Utility;

/// <summary>
/// The background music: one source, a home track and a game track, and fades in and out that run on real time
/// (so they go on while a level is paused). A fade's step is fixed from the frame it starts in, so it lasts about
/// its length at a steady frame rate; starting a fade cuts the running one where it is. Lives in "Init" for the run.
/// </summary>
public sealed class MusicPlayer : Kiv_PersistentSingleton<MusicPlayer>
{
    /// <summary>Highest playback speed <see cref="SetSpeed"/> allows.</summary>
    public const float MaxSpeed = 3f;

    public AudioSource audioSource = null!;
    public AudioClip? musicHome;
    public AudioClip? musicGame;

    /// <summary>Length in seconds of the current clip, after <see cref="UpdateMusicLength"/>.</summary>
    public float musicLength;

    /// <summary>Kept for the scene set-up; no behaviour reads it.</summary>
    public bool isPlayingWhenPause;

    private float currVolume = 1f;

    // The volume a fade-in rises to: the last one set from outside the fades. The fades write their steps through
    // currVolume too, so reading the target from there would leave the music at whatever level a fade-out had reached
    // when a fade-in cut it (a scene that loads within the loading panel's 0.1 s fade-out did exactly that).
    private float fadeInVolume = 1f;
    /// <summary>Never set: <see cref="IsReady"/> and <see cref="IsFinished"/> always answer false.</summary>
    public bool isReady;

    // The fade that runs, as a stepped routine (nothing allocated per fade). Each fade gets the next run number; a
    // step of a fade that was cut off (a newer fade, the player disabled) finds its number out of date and ends.
    private static readonly Func<Behaviour, int, bool> FadeStepper = static (b, run) => ((MusicPlayer)b).StepFade(run);
    private int fadeRun;
    private bool fadingIn, fadeBegun, fadeRewinds;
    private float fadeSeconds, fadeFrom, fadeTarget, fadeDelta, fadeT;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        DontDestroyOnLoad(GameObject);
        // Without its scene set-up (a test, a scene that asks first) the player still has a source to drive.
        if (!audioSource.IsAlive()) audioSource = GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
    }

    protected override void OnDisable() => StopFade();

    public static bool CheckUsingAudioSource() => true;

    public bool IsReady() => isReady;

    public bool IsFinished() => isReady;

    /// <summary><see cref="musicGame"/> for <see cref="MUSIC_TYPE.GAME"/>, <see cref="musicHome"/> for any other value.</summary>
    public void SetupAudioMusic(MUSIC_TYPE type) => audioSource.Clip = type == MUSIC_TYPE.GAME ? musicGame : musicHome;

    public void SetUpHomeMusic() => audioSource.Clip = musicHome;

    public void SetUpGameMusic() => audioSource.Clip = musicGame;

    /// <summary>Music plays only while both the sound flag (music and effects, the settings popups' toggle) and the music flag are on.</summary>
    private static bool MusicAllowed => DataManager.Instance.globalData.IsSoundOn && DataManager.Instance.globalData.IsMusicOn;

    /// <summary>Starts the source if music is on.</summary>
    public void PlayMusic()
    {
        if (MusicAllowed) audioSource.Play();
    }

    public void PauseMusic() => audioSource.Pause();

    public void SetSpeed(float speed) => audioSource.Pitch = Math.Min(speed, MaxSpeed);

    public void UpdateMusicLength() => musicLength = audioSource.Clip?.Length ?? 0f;

    /// <summary>Moves the play position to <paramref name="position"/> seconds, then pauses (<paramref name="andStop"/>) or plays on.</summary>
    public void SetPosition(float position, bool andStop)
    {
        audioSource.Time = position;
        if (andStop) audioSource.Pause();
        // Play would restart a source that already plays; playing on from the new position is what is asked.
        else if (!audioSource.IsPlaying) audioSource.Play();
    }

    public float GetPosition() => audioSource.Time;

    public float GetVolume() => currVolume;

    public bool IsPlaying() => audioSource.IsPlaying;

    public void SetVolume(float volume)
    {
        FadeStep(volume);
        fadeInVolume = volume;
    }

    private void FadeStep(float volume)
    {
        audioSource.Volume = volume;
        currVolume = volume;
    }

    /// <summary>Fades out over <paramref name="sec"/> seconds of real time, then pauses; with <paramref name="resetPosition"/> it rewinds and plays on at volume 0.</summary>
    public void SmoothPause(float sec, bool resetPosition)
    {
        StopFade();
        BeginFade(fadeIn: false, sec, resetPosition);
    }

    /// <summary>Starts the music (if on) and fades it in over <paramref name="sec"/> seconds of real time, to the volume last set with <see cref="SetVolume"/> (1 if that was 0).</summary>
    public void SmoothPlay(float sec)
    {
        StopFade();
        BeginFade(fadeIn: true, sec, rewinds: false);
    }

    private void StopFade() => fadeRun++;

    private void BeginFade(bool fadeIn, float sec, bool rewinds)
    {
        fadingIn = fadeIn;
        fadeSeconds = sec;
        fadeRewinds = rewinds;
        fadeBegun = false;
        StartSteppedRoutine(FadeStepper, ++fadeRun);
    }

    // One step of the fade: the first at once, then one a frame while it returns true.
    private bool StepFade(int run)
    {
        if (run != fadeRun) return false;
        return fadingIn ? StepFadeIn() : StepFadeOut();
    }

    // From the volume it finds down to 0 over the seconds asked, then a pause (and, asked to, the rewind).
    private bool StepFadeOut()
    {
        if (!fadeBegun)
        {
            fadeBegun = true;
            fadeFrom = currVolume;
            fadeT = 1f; // no steps unless it has a length
            if (fadeSeconds > 0f)
            {
                fadeDelta = FrameStep() / fadeSeconds;
                fadeT = 0f;
            }
        }
        if (fadeT < 1f)
        {
            fadeT += fadeDelta;
            FadeStep(fadeFrom + (0f - fadeFrom) * Math.Min(fadeT, 1f));
            return true;
        }
        audioSource.Pause();
        FadeStep(0f);
        if (fadeRewinds)
        {
            audioSource.Time = 0f;
            audioSource.Play();
        }
        return false;
    }

    // Starts the music (if on), then up from 0 to the fade-in volume over the seconds asked.
    private bool StepFadeIn()
    {
        if (!fadeBegun)
        {
            fadeBegun = true;
            PlayMusic();
            if (!MusicAllowed)
            {
                FadeStep(0f);
                return false;
            }
            fadeTarget = MathF.Abs(fadeInVolume) < 1e-4f ? 1f : fadeInVolume;
            if (fadeSeconds <= 0f || fadeTarget <= 0f)
            {
                FadeStep(fadeTarget);
                return false;
            }
            fadeDelta = FrameStep() / fadeSeconds;
            fadeT = 0f;
        }
        if (fadeT < 1f)
        {
            fadeT += fadeDelta;
            FadeStep(fadeTarget * Math.Min(fadeT, 1f));
            return true;
        }
        FadeStep(fadeTarget);
        return false;
    }

    /// <summary>
    /// The real length of the frame the fade starts in. The first frame of a run has none (0 s), which would give a
    /// fade that never moves and music stuck at its start volume; a frame of the display's rate stands in for it.
    /// </summary>
    private static float FrameStep()
    {
        float dt = Time.UnscaledDeltaTime;
        return dt > 0f ? dt : 1f / Math.Max(1, Screen.RefreshRate);
    }
}
