using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Rendering;
using VrelStunts.Engine.UI;

namespace VrelStunts.Game.ads;

/// <summary>
/// Shows the games of a studio of the maker's group one after another, in a banner (icon and
/// name) or a frame (icon), on a repeating timer: the first one second after the scene starts,
/// then one every <see cref="RepeatRate"/> seconds. The promotion's button opens the store page
/// of the game on show. The list is read once per process, by the first promotion that starts;
/// a list that is missing or refused leaves the whole promotion hidden.
/// </summary>
public class Vrel_CrossPromotion : Component
{
    public bool EnabePromotion;
    public Developers Developr;
    public Promo PromoType;
    public float RepeatRate = 5.0f;
    public SceneObject? PromotionPanel;
    public SceneObject? BannerPanel;
    public SceneObject? FramePanel;
    public Image? Icon_banner;
    public Image? Icon_frame;
    public Text? Name_banner;
    private string? DeveloperFile;
    public static bool Initialized
    {
        get => s_initialized.Value;
        set => s_initialized.Value = value;
    }

    public static List<Games> PromoGames
    {
        get => s_promoGames.Value;
        set => s_promoGames.Value = value;
    }

    private static readonly HostLocal<bool> s_initialized = new(false);
    private static readonly HostLocal<List<Games>> s_promoGames = new(static () => []);
    private string? promoLink;
    private string? promoName;
    private int index;

    /// <summary>The store address of the game on show, or null before the first one is shown.</summary>
    public string? PromoLink => promoLink;

    /// <summary>The name of the game on show, or null before the first one is shown.</summary>
    public string? PromoName => promoName;

    /// <summary>The position in the list of the next game to show.</summary>
    public int Index => index;

    /// <summary>The folder of the list files in the content folder.</summary>
    public const string ListFolder = "CrossPromotion/Developers/";

    /// <summary>The folder of the icons in the content folder (a folder per studio, a picture per bundle identifier).</summary>
    public const string IconFolder = "CrossPromotion/Icons/";

    protected override void OnStarted()
    {
        if (!Initialized)
            GetGames();
        if (!EnabePromotion)
        {
            PromotionPanel?.SetActive(false);
            return;
        }
        if (PromoGames.Count == 0)
        {
            // Nothing to promote: the list was missing or refused (its warning is in the log).
            PromotionPanel?.SetActive(false);
            return;
        }
        InvokeRepeating(RepeatPromo, 1.0f, RepeatRate);
        PromotionPanel?.SetActive(true);
        BannerPanel?.SetActive(PromoType == Promo.Banner);
        FramePanel?.SetActive(PromoType == Promo.Frame);
    }

    private void GetGames()
    {
        var host = RequireHost;
        string path = ListFolder + Developr.ToString();
        DeveloperFile = PromoListReader.LoadText(host.Resources, host.Log, path);
        if (DeveloperFile is not null && PromoListReader.Parse(DeveloperFile, path, host.Log) is { } entries)
        {
            foreach (var entry in entries)
            {
                Texture? icon = null;
                if (PromoListReader.IsPlainIdentifier(entry.BundleId))
                    icon = host.Resources.LoadPicture(IconFolder + Developr.ToString() + "/" + entry.BundleId);
                PromoGames.Add(new Games(entry.Name, icon, entry.BundleId, entry.AppId));
            }
        }
        Initialized = true;
    }

    private void RepeatPromo()
    {
        if (PromoGames.Count == 0)
            return;
        if (index >= PromoGames.Count)
            index = 0;
        var game = PromoGames[index];
        if (PromoType == Promo.Banner)
        {
            if (Icon_banner is not null)
                Icon_banner.Sprite = game.Icon;
            promoName = game.Name;
            if (Name_banner is not null)
                Name_banner.Content = promoName;
        }
        else
        {
            if (Icon_frame is not null)
                Icon_frame.Sprite = game.Icon;
            promoName = game.Name;
        }
        var host = RequireHost;
        promoLink = PromoLinks.StoreLink(PromoLinks.StoreAddressIn(host.Resources, host.Log), game.BundleID);
        // Without the store's address the promotion shows the game but offers no link.
        for (int i = 0; i < PlayButtons.Length; i++)
            PlayButtons[i]?.SetActive(promoLink is not null);
        index = index == PromoGames.Count - 1 ? 0 : index + 1;
    }

    /// <summary>The promotion's PLAY buttons, hidden while the game on show has no link.</summary>
    public SceneObject?[] PlayButtons = [];

    /// <summary>Opens the store page of the game on show; does nothing before the first game is shown.</summary>
    public void OpenPromoGame()
    {
        if (promoLink is null)
            return;
        RequireHost.Platform.OpenUrl(promoLink);
    }

    /// <summary>Forgets the list, as a new process would start with none.</summary>
    internal static void ResetForTests()
    {
        Initialized = false;
        PromoGames = [];
    }
}
