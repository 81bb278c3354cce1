/*
 * Builds a headless host on a temporary content folder and checks how promotion panels read a
 * studio's XML list, rotate through its games and open store links. A test creates a PromoStage,
 * writes its lists and settings, calls Start, then moves the host's clock with AdvanceTo and looks
 * at the panels, the log and the opened addresses. Files have to be in place before Start, because
 * the list is read as the scene starts. The accepted games are held in static state on
 * Vrel_CrossPromotion, so panels share one list while each keeps its own position. A second class
 * checks the lists and icons that ship with the game, and the links panel.
 */
using System.Text;
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Hosting;
using VrelStunts.Engine.Platform;
using VrelStunts.Engine.UI;
using VrelStunts.Game.ads;

namespace VrelStunts.Game.Tests.Ads;

/// <summary>A headless host on a content folder of the test's own, with promotion panels built by the test.</summary>
internal sealed class PromoStage : IDisposable
{
    /// <summary>
    /// Parent of the content folder, the host's data folder and the files tests put outside the
    /// content, so deleting it removes them all.
    /// </summary>
    private readonly TempFolder _temp = new("vrelstunts-promo-tests");

    public PromoStage()
    {
        Content = Path.Combine(_temp.Path, "content");
        // Creates the list folder, since WriteList does not. No icon folder is made, so games have
        // no icon unless a test adds one.
        Directory.CreateDirectory(Path.Combine(Content, "CrossPromotion", "Developers"));
        // The store's address, as a build that has a store would name it in its data folder.
        File.WriteAllText(Path.Combine(Content, PromoLinks.SettingsFile + ".json"), "{ \"storeAddress\": \"" + PromoLinks.StoreAddress + "\" }");
    }

    public string Content { get; }

    /// <summary>
    /// Null until Start creates it; Now, AdvanceTo and Warnings all need it, so they can be used
    /// only after Start.
    /// </summary>
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>A folder outside the content folder, for files the lists must never reach.</summary>
    public string Outside => _temp.Path;

    /// <summary>
    /// The file takes the enum member's name, so Developers.Quenby is written to Quenby.xml,
    /// replacing any earlier list of that studio.
    /// </summary>
    public void WriteList(Developers studio, string xml) =>
        File.WriteAllText(Path.Combine(Content, "CrossPromotion", "Developers", studio + ".xml"), xml);

    /// <summary>
    /// Names and bundle identifiers go in unescaped, so a caller must pass text already valid as
    /// XML: "a&amp;amp;b=c" for the value a&amp;b=c. The app ids simply count from 1 in list order.
    /// </summary>
    public static string List(params (string Name, string Bundle)[] games)
    {
        var text = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<games>\n");
        int n = 0;
        foreach (var (name, bundle) in games)
            text.Append("  <game><name>").Append(name).Append("</name><bundleid>").Append(bundle).Append("</bundleid><appid>").Append(++n).Append("</appid></game>\n");
        return text.Append("</games>\n").ToString();
    }

    /// <summary>
    /// Handles to the objects built for one configuration, so a test can check what is shown
    /// without searching the scene.
    /// </summary>
    public sealed record Panel(Vrel_CrossPromotion Promotion, SceneObject Root, SceneObject Banner, SceneObject Frame, Text Name, Image BannerIcon, Image FrameIcon);

    /// <summary>Starts the host and a scene with one promotion panel per configuration; runs the first frame.</summary>
    public List<Panel> Start(params Action<Vrel_CrossPromotion>[] configure)
    {
        // The data folder sits beside the content folder rather than in it, so what the host saves
        // does not mix with the content under test.
        Host = new HeadlessHost(Path.Combine(_temp.Path, "data"), contentRoot: Content);
        var panels = new List<Panel>();
        // Registering only stores this builder; the panels list is filled when LoadNow runs it
        // below, and is therefore complete before Start returns.
        Host.Scenes.Register("Promo", scene =>
        {
            for (int i = 0; i < configure.Length; i++)
            {
                var root = scene.CreateObject("PromotionPanel " + i);
                var banner = root.CreateChild("BannerPanel");
                // A marker text: as long as a test still reads "editor text", no promotion step
                // has written a name here.
                var name = banner.CreateChild("Name").AddComponent(new Text { Content = "editor text" });
                var bannerIcon = banner.CreateChild("Icon").AddComponent(new Image());
                var frame = root.CreateChild("FramePanel");
                var frameIcon = frame.CreateChild("Icon").AddComponent(new Image());
                var promotion = new Vrel_CrossPromotion
                {
                    EnabePromotion = true,
                    RepeatRate = 2f,
                    PromotionPanel = root,
                    BannerPanel = banner,
                    FramePanel = frame,
                    Icon_banner = bannerIcon,
                    Icon_frame = frameIcon,
                    Name_banner = name,
                };
                // Runs after the defaults above, so a test can override any of them, and before
                // the component joins the scene, so it starts with the final values.
                configure[i](promotion);
                // The component lives on an object of its own, not under the panel root, so hiding
                // the root does not deactivate the promotion as well.
                scene.CreateObject("CrossPromotion " + i).AddComponent(promotion);
                panels.Add(new Panel(promotion, root, banner, frame, name, bannerIcon, frameIcon));
            }
        });
        Host.Scenes.LoadNow("Promo");
        // Lets the components start, so a time taken right after Start can serve as the zero point
        // for the steps.
        Host.RunFrames(1);
        return panels;
    }

    public double Now => Host.Time.RealTime;

    /// <summary>
    /// Takes an absolute time and advances by the difference, so a series of targets does not add
    /// up rounding: from t0 + 1.05 to t0 + 3.05 it advances 2 seconds. A time already reached does
    /// nothing.
    /// </summary>
    public void AdvanceTo(double seconds)
    {
        if (seconds > Now)
            Host.Advance(seconds - Now);
    }

    /// <summary>
    /// A snapshot of the warnings logged so far; later ones need another call.
    /// </summary>
    public List<string> Warnings()
    {
        var list = new List<string>();
        foreach (var line in Host.Log.Lines)
            if (line.Level == LogLevel.Warning)
                list.Add(line.Message);
        return list;
    }

    /// <summary>
    /// The host goes first because its data folder lies inside the temporary one. It may still be
    /// null if a test fails before Start.
    /// </summary>
    public void Dispose()
    {
        Host?.Dispose();
        _temp.Dispose();
    }
}

/// <summary>
/// These tests read static promotion state, and one measures allocation across the whole process;
/// tests running at the same time could disturb both.
/// </summary>
[Collection(RunsAlone.Name)]
public class CrossPromotionTests
{
    /// <summary>
    /// The order matters: tests expect the games to be shown in this order, and the second and
    /// third have no icon file in the icon test.
    /// </summary>
    private static readonly (string, string)[] ThreeGames = [("Sky Hopper", "example.a.sky"), ("Marble Maze", "example.a.marble"), ("Kelp Kart", "example.a.kelp")];

    /// <summary>
    /// With a rate of 2 the steps fall at 1, 3, 5, 7 and 9 seconds. Three games fill the first
    /// three, and the fourth wraps round to the first.
    /// </summary>
    [Fact]
    public void Three_games_show_in_turn_from_one_second_after_the_start_every_repeat_rate()
    {
        using var stage = new PromoStage();
        // Developr stays at its default in this test, so the default has to be Quenby for this
        // list to be found.
        stage.WriteList(Developers.Quenby, PromoStage.List(ThreeGames));
        var panel = stage.Start(p => p.RepeatRate = 2f)[0];
        double t0 = stage.Now;

        Assert.True(panel.Root.ActiveSelf);
        Assert.True(panel.Banner.ActiveSelf);
        Assert.False(panel.Frame.ActiveSelf);
        // Just short of the first step, so neither the name nor the link may be set yet although
        // the panel is already visible.
        stage.AdvanceTo(t0 + 0.9);
        Assert.Equal("editor text", panel.Name.Content);
        Assert.Null(panel.Promotion.PromoLink);

        var seen = new List<string>();
        // Each time lies 0.05 seconds past a step, leaving room for the frame that carries it out.
        foreach (double at in new[] { 1.05, 3.05, 5.05, 7.05, 9.05 })
        {
            stage.AdvanceTo(t0 + at);
            seen.Add(panel.Name.Content);
        }
        Assert.Equal(["Sky Hopper", "Marble Maze", "Kelp Kart", "Sky Hopper", "Marble Maze"], seen);
        Assert.Equal(PromoLinks.StoreAddress + "example.a.marble", panel.Promotion.PromoLink);
        // Index points at the game to show next, not the one on show: Marble Maze is at 1, so
        // after it the index is 2.
        Assert.Equal(2, panel.Promotion.Index);
    }

    /// <summary>
    /// With a single game the index wraps to 0 after each step, so the same name has to come back
    /// rather than an index past the end.
    /// </summary>
    [Fact]
    public void One_game_shows_on_every_step()
    {
        using var stage = new PromoStage();
        stage.WriteList(Developers.Quenby, PromoStage.List(("Solo Run", "example.solo")));
        var panel = stage.Start(p => p.RepeatRate = 1f)[0];
        double t0 = stage.Now;
        for (int step = 0; step < 4; step++)
        {
            stage.AdvanceTo(t0 + 1.05 + step);
            Assert.Equal("Solo Run", panel.Name.Content);
            Assert.Equal(0, panel.Promotion.Index);
        }
    }

    /// <summary>
    /// The first panel steps at 1 and 3 seconds, the second at 1 and 4. At 3.05 they therefore
    /// stand on different games, which a shared index could not give. The second panel asks for
    /// Wixley, yet shows Quenby's games because the list was already read.
    /// </summary>
    [Fact]
    public void Two_promotions_keep_their_own_places_in_the_one_list_of_the_first_to_start()
    {
        using var stage = new PromoStage();
        stage.WriteList(Developers.Quenby, PromoStage.List(ThreeGames));
        stage.WriteList(Developers.Wixley, PromoStage.List(("Other Studio", "example.other")));
        var panels = stage.Start(
            p => { p.Developr = Developers.Quenby; p.RepeatRate = 2f; },
            p => { p.Developr = Developers.Wixley; p.RepeatRate = 3f; p.PromoType = Promo.Frame; });
        double t0 = stage.Now;

        Assert.True(panels[1].Frame.ActiveSelf);
        Assert.False(panels[1].Banner.ActiveSelf);
        stage.AdvanceTo(t0 + 3.05);
        Assert.Equal("Marble Maze", panels[0].Promotion.PromoName);
        Assert.Equal("Sky Hopper", panels[1].Promotion.PromoName);
        // The frame shows no name: its banner text keeps what the editor put there.
        Assert.Equal("editor text", panels[1].Name.Content);
        stage.AdvanceTo(t0 + 4.05);
        Assert.Equal("Marble Maze", panels[1].Promotion.PromoName);
        // Three, not four: Wixley's single game was neither added to the list nor put in its
        // place.
        Assert.Equal(3, Vrel_CrossPromotion.PromoGames.Count);
    }

    [Fact]
    public void Promotion_switched_off_hides_the_panel_and_starts_no_timer()
    {
        using var stage = new PromoStage();
        stage.WriteList(Developers.Quenby, PromoStage.List(ThreeGames));
        var panel = stage.Start(p => p.EnabePromotion = false)[0];
        // Ten seconds would cover five steps at the rate of 2, so any running timer would have
        // changed the index, name or link.
        stage.AdvanceTo(stage.Now + 10);
        Assert.False(panel.Root.ActiveSelf);
        Assert.Null(panel.Promotion.PromoLink);
        Assert.Equal(0, panel.Promotion.Index);
        Assert.Equal("editor text", panel.Name.Content);
        // The list is read all the same, once.
        Assert.True(Vrel_CrossPromotion.Initialized);
    }

    /// <summary>
    /// The link is null until the first step at 1 second, and a press before then has to be ignored
    /// rather than fail or open an empty address.
    /// </summary>
    [Fact]
    public void The_promotion_button_opens_nothing_before_the_first_step_and_the_game_on_show_after()
    {
        using var stage = new PromoStage();
        stage.WriteList(Developers.Quenby, PromoStage.List(ThreeGames));
        var panel = stage.Start(_ => { })[0];
        panel.Promotion.OpenPromoGame();
        Assert.Empty(stage.Host.Platform.OpenedUrls);

        stage.AdvanceTo(stage.Now + 1.1);
        panel.Promotion.OpenPromoGame();
        Assert.Equal([PromoLinks.StoreAddress + "example.a.sky"], stage.Host.Platform.OpenedUrls);
    }

    /// <summary>
    /// Rows of a label and a list. The label is only the failure message; a null list means that no
    /// file is written at all.
    /// </summary>
    public static IEnumerable<object[]> RefusedLists()
    {
        yield return ["missing", null!];
        yield return ["not xml", "this is not a list <games>"];
        yield return ["unclosed", "<games><game><name>A</name><bundleid>a.b</bundleid></game>"];
        yield return ["empty list", "<games></games>"];
        // The game itself is skipped, which leaves no games, and a list without games counts as
        // refused.
        yield return ["only a game with no name", PromoStage.List(("", "a.noname"))];
        yield return ["a name too long", PromoStage.List((new string('N', 500), "a.long"))];
        // Each of the 60 games is fine by itself; it is their number that refuses the list, which
        // is not cut down to a permitted length.
        yield return ["too many games", PromoStage.List(Enumerable.Range(0, 60).Select(i => ("G" + i, "a.g" + i)).ToArray())];
        // Each entity holds ten of the one before, so lol9 would expand to 100,000,000 copies of
        // "lol", or 300 million characters, from a tiny file. The indentation is stripped by the
        // raw string, so the XML declaration stands at the very start as XML requires.
        yield return ["billion laughs", """
            <?xml version="1.0"?>
            <!DOCTYPE games [
              <!ENTITY lol "lol">
              <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
              <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
              <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
              <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
              <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
              <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
              <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
              <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
            ]>
            <games><game><name>&lol9;</name><bundleid>a.lol</bundleid></game></games>
            """];
    }

    /// <summary>
    /// In contrast to a refused list, one faulty entry costs only itself. The label is again just
    /// the failure message.
    /// </summary>
    [Theory]
    [InlineData("no name", "", "a.noname")]
    [InlineData("no bundle id", "No Id", "  ")]
    [InlineData("a name too long", "NNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNNN", "a.long")]
    public void A_bad_game_in_a_list_is_skipped_alone_with_a_warning_and_the_others_are_promoted(string why, string name, string bundle)
    {
        using var stage = new PromoStage();
        // The bad game stands between two good ones, so the test shows that reading goes on after
        // it. The warning counts from one, hence "game 2" below.
        stage.WriteList(Developers.Quenby, PromoStage.List(("Fine", "a.fine"), (name, bundle), ("Also Fine", "a.alsofine")));
        var panel = stage.Start(_ => { })[0];
        stage.AdvanceTo(stage.Now + 4);

        Assert.True(panel.Root.ActiveSelf, why);
        Assert.Equal(["Fine", "Also Fine"], Vrel_CrossPromotion.PromoGames.Select(g => g.Name));
        Assert.Contains(stage.Warnings(), w => w.Contains("game 2", StringComparison.Ordinal) && w.Contains("skipped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The promotion itself goes on without a usable store address: the panel is shown and steps,
    /// but has no link to open. A null setting stands for a missing file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"storeAddress\": \"\" }")]
    [InlineData("{ \"storeAddress\": \"javascript:alert(1)\" }")]
    [InlineData("{ \"storeAddress\": 5 }")]
    [InlineData("not json")]
    public void Without_a_store_address_in_the_data_folder_no_store_link_is_offered(string? setting)
    {
        using var stage = new PromoStage();
        // The constructor has already written a valid address here, so each case must delete or
        // overwrite it before the host starts.
        var file = Path.Combine(stage.Content, PromoLinks.SettingsFile + ".json");
        if (setting is null)
            File.Delete(file);
        else
            File.WriteAllText(file, setting);
        stage.WriteList(Developers.Quenby, PromoStage.List(("Fine", "a.fine")));
        var panel = stage.Start(_ => { })[0];
        stage.AdvanceTo(stage.Now + 2);

        Assert.True(panel.Root.ActiveSelf);
        Assert.Null(panel.Promotion.PromoLink);
        Assert.All(panel.Promotion.PlayButtons, b => Assert.False(b!.ActiveSelf));
        panel.Promotion.OpenPromoGame();
        Assert.Empty(stage.Host.Platform.OpenedUrls);
    }

    /// <summary>
    /// Whatever the reason for the refusal, the outcome is the same: hidden panel, empty shared
    /// list, no link, and a warning that names the list's path.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedLists))]
    public void A_refused_list_leaves_the_promotion_hidden_with_a_warning(string why, string? xml)
    {
        using var stage = new PromoStage();
        if (xml is not null)
            stage.WriteList(Developers.Quenby, xml);
        var panel = stage.Start(_ => { })[0];
        // Long enough for the steps at 1 and 3 seconds, so a timer that ran on the empty list
        // would show up here.
        stage.AdvanceTo(stage.Now + 4);

        Assert.False(panel.Root.ActiveSelf, why);
        Assert.Empty(Vrel_CrossPromotion.PromoGames);
        Assert.Null(panel.Promotion.PromoLink);
        panel.Promotion.OpenPromoGame();
        Assert.Empty(stage.Host.Platform.OpenedUrls);
        Assert.Contains(stage.Warnings(), w => w.Contains("CrossPromotion/Developers/Quenby", StringComparison.Ordinal) && w.Contains("no promotion", StringComparison.Ordinal));
    }

    [Fact]
    public void An_outside_entity_is_never_read()
    {
        using var stage = new PromoStage();
        // The file exists and can be read, so its text staying away proves that the entity was not
        // followed, not that the target was missing.
        var secret = Path.Combine(stage.Outside, "secret.txt");
        File.WriteAllText(secret, "TOP-SECRET-VALUE");
        stage.WriteList(Developers.Quenby, $"""
            <?xml version="1.0"?>
            <!DOCTYPE games [ <!ENTITY leak SYSTEM "{new Uri(secret).AbsoluteUri}"> ]>
            <games><game><name>&leak;</name><bundleid>a.leak</bundleid></game></games>
            """);
        var panel = stage.Start(_ => { })[0];
        stage.AdvanceTo(stage.Now + 2);

        Assert.False(panel.Root.ActiveSelf);
        Assert.Empty(Vrel_CrossPromotion.PromoGames);
        // The text must not leak through an error message either, such as one that quotes the
        // list.
        foreach (var line in stage.Host.Log.Lines)
            Assert.DoesNotContain("TOP-SECRET", line.Message, StringComparison.Ordinal);
        Assert.Equal("editor text", panel.Name.Content);
    }

    [Fact]
    public void A_fifty_megabyte_list_is_refused_by_its_size_before_it_is_read()
    {
        using var stage = new PromoStage();
        var path = Path.Combine(stage.Content, "CrossPromotion", "Developers", "Quenby.xml");
        // The braces close the file before Start, so the host can open it.
        using (var file = new FileStream(path, FileMode.Create))
        {
            // Three valid games come first, then a comment is opened in place of the closing tag.
            // SetLength then stretches the file to 52,428,800 bytes without the test having to
            // build that content in memory.
            var head = Encoding.UTF8.GetBytes(PromoStage.List(ThreeGames).Replace("</games>", "<!-- ", StringComparison.Ordinal));
            file.Write(head);
            file.SetLength(50L * 1024 * 1024);
        }
        // Taken after the file is written, so the difference covers the host's start and the list
        // check but not the test's own preparation. The 20 MB limit below leaves room for the host
        // itself.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var panel = stage.Start(_ => { })[0];
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.False(panel.Root.ActiveSelf);
        Assert.Contains(stage.Warnings(), w => w.Contains("more than the 65536", StringComparison.Ordinal));
        // Far less than the file: it was never read whole.
        Assert.True(allocated < 20L * 1024 * 1024, $"{allocated} bytes allocated");
    }

    /// <summary>
    /// The first value is the XML spelling, the second the identifier after parsing. Put into the
    /// link raw, "&amp;" would begin another parameter and "#" a fragment, so both have to be
    /// percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("a&amp;b=c", "a&b=c")]
    [InlineData("game#top", "game#top")]
    [InlineData("my game id", "my game id")]
    [InlineData("javascript:alert(1)", "javascript:alert(1)")]
    [InlineData("../../Developers/Quenby", "../../Developers/Quenby")]
    [InlineData("x?id=evil&amp;next=https://elsewhere.example/", "x?id=evil&next=https://elsewhere.example/")]
    public void Odd_bundle_identifiers_stay_one_query_value_on_the_store(string written, string bundleId)
    {
        using var stage = new PromoStage();
        stage.WriteList(Developers.Quenby, PromoStage.List(("Odd", written)));
        var panel = stage.Start(_ => { })[0];
        stage.AdvanceTo(stage.Now + 1.1);
        panel.Promotion.OpenPromoGame();

        var opened = Assert.Single(stage.Host.Platform.OpenedUrls);
        var uri = new Uri(opened);
        Assert.Equal("https", uri.Scheme);
        Assert.Equal("store.vrelstunts.example", uri.Host);
        Assert.Equal("/app", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
        Assert.StartsWith("?id=", uri.Query, StringComparison.Ordinal);
        // No bare ampersand means that the whole identifier stays inside the id parameter;
        // unescaping that value below must give back exactly what the list said.
        Assert.DoesNotContain('&', uri.Query);
        Assert.Equal(bundleId, Uri.UnescapeDataString(uri.Query["?id=".Length..]));
        // Such identifiers name no icon file.
        Assert.Null(Vrel_CrossPromotion.PromoGames[0].Icon);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://store.vrelstunts.example/app")]
    [InlineData("store.vrelstunts.example/app?id=x")]
    public void The_address_opener_still_refuses_all_but_http_and_https(string address)
    {
        using var stage = new PromoStage();
        // No panels are needed, but Start is what creates the host whose platform is asked here.
        stage.Start();
        Assert.False(stage.Host.Platform.OpenUrl(address));
        Assert.Empty(stage.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void An_icon_comes_from_the_studio_folder_by_bundle_identifier_and_a_missing_one_leaves_none()
    {
        using var stage = new PromoStage();
        // Uses Taltwin rather than the default studio, to show that the icon folder follows
        // Developr.
        var folder = Path.Combine(stage.Content, "CrossPromotion", "Icons", "Taltwin");
        Directory.CreateDirectory(folder);
        // Borrows a shipped picture from another studio and renames it after the first game's
        // bundle identifier, which is how the promotion looks it up.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "CrossPromotion", "Icons", "Quenby", "example.quenby.skyhopper.png"), Path.Combine(folder, "example.a.sky.png"));
        stage.WriteList(Developers.Taltwin, PromoStage.List(ThreeGames));
        var panel = stage.Start(p => p.Developr = Developers.Taltwin)[0];
        stage.AdvanceTo(stage.Now + 1.1);

        Assert.NotNull(panel.BannerIcon.Sprite);
        Assert.EndsWith("example.a.sky.png", panel.BannerIcon.Sprite!.FilePath, StringComparison.Ordinal);
        // Now 3.1 seconds in, past the second step. Marble Maze has no icon file, so the sprite
        // must be cleared instead of keeping Sky Hopper's picture.
        stage.AdvanceTo(stage.Now + 2);
        Assert.Null(panel.BannerIcon.Sprite);
    }
}

/// <summary>
/// The first test reads the shipped content through the same reader the promotions use, so a list
/// or icon that would be refused in the game fails here.
/// </summary>
public class ShippedPromotionListTests
{
    [Theory]
    [InlineData(Developers.Quenby)]
    [InlineData(Developers.Taltwin)]
    [InlineData(Developers.Oskarel)]
    [InlineData(Developers.Pemberdune)]
    [InlineData(Developers.Wixley)]
    public void Each_studio_ships_five_games_each_with_its_icon(Developers studio)
    {
        // Writes to neither console nor file; it exists because the reader and the resources need
        // a log.
        var log = new DebugLog(toConsole: false, filePath: null);
        var resources = new ContentResources(log);
        string path = Vrel_CrossPromotion.ListFolder + studio;
        var text = PromoListReader.LoadText(resources, log, path);
        Assert.NotNull(text);
        var games = PromoListReader.Parse(text, path, log);
        Assert.NotNull(games);
        Assert.Equal(5, games.Count);
        // Distinct identifiers matter because both the store link and the icon file are derived
        // from them; a copied entry would promote one game twice.
        Assert.Equal(5, games.Select(g => g.BundleId).Distinct().Count());
        foreach (var game in games)
        {
            // Only a plain identifier names an icon file, so this has to hold before the lookup
            // below can succeed.
            Assert.True(PromoListReader.IsPlainIdentifier(game.BundleId), game.BundleId);
            Assert.NotNull(resources.Locate(Vrel_CrossPromotion.IconFolder + studio + "/" + game.BundleId, [".png"]));
        }
    }

    [Fact]
    public void The_links_panel_opens_five_store_pages_the_privacy_policy_and_quits()
    {
        using var stage = new PromoStage();
        // The empty scene gives the links panel an active scene to live in. Its methods are called
        // directly, as its buttons would, with no frames run in between.
        stage.Start();
        var rateUs = stage.Host.ActiveScene!.CreateObject("RateUs").AddComponent(new RateUs());
        rateUs.MoreGame1();
        rateUs.MoreGame2();
        rateUs.MoreGame3();
        rateUs.MoreGame4();
        rateUs.MoreGame5();
        rateUs.PrivacyPolicy();
        var opened = stage.Host.Platform.OpenedUrls;
        Assert.Equal(6, opened.Count);
        // The five buttons must lead to five different games; the store prefix alone would not
        // reveal two buttons sharing one.
        Assert.Equal(5, opened.Take(5).Distinct().Count());
        Assert.All(opened.Take(5), url => Assert.StartsWith(PromoLinks.StoreAddress + "example.", url, StringComparison.Ordinal));
        Assert.Equal(PromoLinks.PrivacyPolicyAddress, opened[5]);
        // Checked before pressing quit, so the request can only come from QuitBtn and not from one
        // of the links.
        Assert.False(stage.Host.QuitRequested);
        rateUs.QuitBtn();
        Assert.True(stage.Host.QuitRequested);
    }
}
