using VrelStunts.Engine.Audio;

namespace VrelStunts.Game.garage;

/// <summary>The garage's audio sources: its music and the button sounds.</summary>
[Serializable]
public class PlayerSelection_Sounds
{
    public AudioSource? bgMusic;
    public AudioSource? defaultBtnSFX;
    public AudioSource? nextBtnSFX;
    public AudioSource? backBtnSFX;
    public AudioSource? selectionBtnSFX;
    public AudioSource? purchasingSFX;
}
