using VrelStunts.Engine.Core;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.gameplay;

/// <summary>
/// The high-contrast HUD: while the option is on, the driving HUD's chips (level, timer, coins, lives, speed,
/// progress, pause and nitro) are solid black with a white edge, their texts bold white (the coins
/// yellow) and the progress bar yellow on black; off, everything is as built. Follows the option at
/// once. Sits on the gameplay canvas; <see cref="chips"/> names the chips it looks after.
/// </summary>
public class HudContrast : OptionsFollower
{
    /// <summary>The chips of the HUD, by object name.</summary>
    public string[] chips = ["LevelChip", "TimerFrame", "CoinChip", "LivesChip", "SpeedChip", "ProgressChip", "PauseButton", "NitroButton"];

    private static readonly Color Black = new(0, 0, 0, 255);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Yellow = new(255, 230, 0, 255);

    private readonly List<(Image Image, Color Colour, Color Outline)> _images = [];
    private readonly List<(Text Text, Color Colour, bool Bold)> _texts = [];
    private bool _applied;

    /// <summary>Whether the high-contrast look is on now.</summary>
    public bool IsHighContrast => _applied;

    /// <inheritdoc />
    protected override void Prepare()
    {
        foreach (var name in chips)
        {
            if (SceneObject.FindDeep(name) is not { } chip)
                continue;
            foreach (var image in chip.GetComponentsInChildren<Image>(includeInactive: true))
                _images.Add((image, image.Color, image.Outline));
            foreach (var text in chip.GetComponentsInChildren<Text>(includeInactive: true))
                _texts.Add((text, text.Color, text.Bold));
        }
    }

    /// <inheritdoc />
    protected override bool Follows(OptionSpec option) => option == PlayerOptions.HighContrastHud;

    /// <summary>Puts the look the option asks for on the chips.</summary>
    public override void Apply()
    {
        bool on = Options?.IsOn(PlayerOptions.HighContrastHud) == true;
        _applied = on;
        foreach (var (image, colour, outline) in _images)
        {
            if (!on)
            {
                image.Color = colour;
                image.Outline = outline;
                continue;
            }
            string name = image.SceneObject.Name;
            if (name == "ProgressMarker")
                image.Color = White;
            else if (image.Fill != FillMethod.None || name == "NeedleHand")
                image.Color = Yellow;
            else if (colour.A == 0 || name is "Chequer" or "FinishFlag" or "StartFlag" or "CoinIcon" or "HeartBody" or "HeartLobe" or "DialMark" or "DialHub")
                continue;
            else
            {
                image.Color = Black;
                image.Outline = White;
            }
        }
        foreach (var (text, colour, bold) in _texts)
        {
            text.Color = on ? (text.SceneObject.Name is "TotalCoins" or "LevelNumber" ? Yellow : White) : colour;
            text.Bold = on || bold;
        }
    }
}
