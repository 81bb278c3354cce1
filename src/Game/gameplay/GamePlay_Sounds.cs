/*
 * Plain serializable holder with no logic of its own: each field is a separate, nullable audio
 * source, so callers must handle unset ones before playing.
 */
using VrelStunts.Engine.Audio;

namespace VrelStunts.Game.gameplay;

/// <summary>The gameplay scene's audio sources.</summary>
[Serializable]
public class GamePlay_Sounds
{
    public AudioSource? bgMusic;
    public AudioSource? defaultBtnSFX;
    public AudioSource? winSFX;
    public AudioSource? loseSFX;
    public AudioSource? gameCompleteSFX;
    public AudioSource? countDownSFX;
    public AudioSource? nosSFX;
    public AudioSource? checkPointSFX;
    public AudioSource? fireWorkSFX;
}
