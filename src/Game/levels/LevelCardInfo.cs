using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.levels;

/// <summary>One level card (its object also carries the card's button): background, lock, number, state word, stars, and the pictures of each state.</summary>
public class LevelCardInfo : Component
{
    public Image? cardBG;
    public Image? lockIcon;
    public Text? levelNo;
    public Text? levelStatus;
    public SceneObject? levelStars;
    public Texture? currentSprite;
    public Texture? lockSprite;
    public Texture? clearedSprite;

    /// <summary>The course's name.</summary>
    public Text? levelName;

    /// <summary>The course's scenery word.</summary>
    public Text? levelTheme;

    /// <summary>The small picture of the course's scenery.</summary>
    public Image? themePicture;

    /// <summary>Whether the level's file loaded; an unavailable card is greyed, says so and does nothing when pressed.</summary>
    public bool isAvailable = true;

    /// <summary>The medal of the player's best time on the level (0 none, 1 bronze, 2 silver, 3 gold): how many of the stars are lit.</summary>
    public int medal;
}
