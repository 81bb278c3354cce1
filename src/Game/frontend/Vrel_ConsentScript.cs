using VrelStunts.Engine.Core;
using VrelStunts.Game.ui;

namespace VrelStunts.Game.frontend;

/// <summary>
/// The consent step before the splash: on the first launch (and after every launch on which
/// the player declined) it shows the dialog with the privacy-policy and terms links; once the
/// player has agreed it passes straight on. The answer is the preference "IsFirstTime"
/// (0 = not yet agreed, 1 = agreed).
/// </summary>
public class Vrel_ConsentScript : Component
{
    /// <summary>The preference key that holds the player's answer.</summary>
    public const string IsFirstTimeKey = "IsFirstTime";

    /// <summary>Address opened by the privacy-policy button.</summary>
    public string PrivacyPolicyLink = "";

    /// <summary>Address opened by the terms-and-conditions button.</summary>
    public string TermConditionsLink = "";

    /// <summary>The scene loaded after the consent step.</summary>
    public string SplashScreen = "SplashScreen";

    /// <summary>The consent dialog panel.</summary>
    public SceneObject? dialog;

    /// <inheritdoc />
    protected override void OnStarted()
    {
        var prefs = RequireHost.Preferences;
        if (!prefs.HasKey(IsFirstTimeKey))
        {
            prefs.SetInt(IsFirstTimeKey, 0);
            prefs.Save();
        }
        if (prefs.GetInt(IsFirstTimeKey) != 0)
        {
            No();
            return;
        }
        dialog?.SetActive(true);
    }

    /// <summary>The player agrees: remembered for good, then on to the splash.</summary>
    public void Yes()
    {
        var host = RequireHost;
        host.Preferences.SetInt(IsFirstTimeKey, 1);
        host.Preferences.Save();
        host.Scenes.Load(SplashScreen);
        dialog?.SetActive(false);
    }

    /// <summary>On to the splash without storing anything: the dialog comes back next launch.</summary>
    public void No()
    {
        dialog?.SetActive(false);
        RequireHost.Scenes.Load(SplashScreen);
    }

    /// <summary>Opens the privacy policy in the browser.</summary>
    public void openPrivacyPolicy() => RequireHost.Platform.OpenUrl(PrivacyPolicyLink);

    /// <summary>Opens the terms and conditions in the browser.</summary>
    public void openTermPolicy() => RequireHost.Platform.OpenUrl(TermConditionsLink);

    /// <summary>The dialog's privacy button: the policy read in the game (it ships with it; the game is offline).</summary>
    public void ReadPrivacyPolicy() => ReadingPanel.For(RequireHost).Show("reading.privacy_policy", ReadingPanel.PrivacyPolicyText);

    /// <summary>The dialog's terms button: the terms read in the game.</summary>
    public void ReadTerms() => ReadingPanel.For(RequireHost).Show("reading.terms", ReadingPanel.TermsText);
}
