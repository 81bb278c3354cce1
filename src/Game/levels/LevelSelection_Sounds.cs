using VrelStunts.Engine.Audio;

namespace VrelStunts.Game.levels;

/// <summary>The level screen's audio sources: its music and five button sounds, switched by the sound and music settings.</summary>
[Serializable]
public class LevelSelection_Sounds
{
    public AudioSource? bgMusic;
    public AudioSource? defaultBtnSFX;
    public AudioSource? nextBtnSFX;
    public AudioSource? backBtnSFX;
    public AudioSource? selectionBtnSFX;
    public AudioSource? buyingBtnSFX;
}
