using VrelStunts.Engine.UI;

namespace VrelStunts.Game.gameplay;

/// <summary>The row of a won run's end panel that tells its time, the best time and the medal.</summary>
[Serializable]
public class RunSummaryView
{
    /// <summary>"TIME 23.4 s".</summary>
    public Text? runTime;

    /// <summary>"BEST 22.1 s", or "NEW BEST!".</summary>
    public Text? bestTime;

    /// <summary>"GOLD MEDAL", "SILVER MEDAL", "BRONZE MEDAL", or the bronze time to beat.</summary>
    public Text? medalName;

    /// <summary>Three stars, lit for the medal won.</summary>
    public Image[] medalStars = [];
}
