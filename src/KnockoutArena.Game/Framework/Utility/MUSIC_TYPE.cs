/*
 * Selects the track MusicPlayer.SetupAudioMusic loads; a default value (0) gives the home music.
 */
namespace KivSDK.Utility;

public enum MUSIC_TYPE
{
    HOME = 0,
    GAME = 1,
}
