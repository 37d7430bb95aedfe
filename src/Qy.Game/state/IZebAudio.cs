namespace Qy.Game;

// What play and the menus ask of the services that sit on the persistent object. Each service
// component implements its role; until it exists its slot in GameServices stays empty and the
// call does nothing. Tests plug in recording fakes.

/// <summary>Sound effects and music (the audio manager).</summary>
public interface IZebAudio : IPersistentService
{
    bool IsSoundAvailable();
    void Preload_Dot_Sound();
    void Preload_Swoosh_Sound();
    void Play_Dot_Sound();
    void Play_Fail_Sound();
    void Play_Success_Sound();
    void Play_Swoosh_Sound();
    void Play_New_Level_Sound();
    void Play_Menu_Sound();
    void Play_Background_Sound(bool track_time);
    void Stop_Background_Sound();
    void StopAllSound();
}
