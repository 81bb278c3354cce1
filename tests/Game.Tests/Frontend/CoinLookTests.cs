/*
 * Checks that coins look alike wherever they appear, first as pictures and then as a written
 * price. The picture test loads a scene, gathers its coin images by object name and compares their
 * sprites with RewardArt.Coin. The price test opens the garage, selects a dear locked car and
 * looks for the same digits on its card and in its popup.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.UI;
using VrelStunts.Game.content;
using VrelStunts.Game.Tests.Garage;

namespace VrelStunts.Game.Tests.Frontend;

/// <summary>Coins look and read the same on every screen: one picture, one way of writing a number.</summary>
public class CoinLookTests
{
    /// <summary>
    /// Images are recognised by these object names alone, so a coin under another name is not
    /// checked until its name is added.
    /// </summary>
    private static readonly string[] CoinPictures = ["CoinIcon", "PriceCoin", "CostCoin"];

    private static List<Image> CoinImages(GameTestHost game)
    {
        var found = new List<Image>();
        foreach (var image in game.Host.FindObjectsOfType<Image>(includeInactive: true))
            if (Array.IndexOf(CoinPictures, image.SceneObject.Name) >= 0)
                found.Add(image);
        return found;
    }

    [Theory]
    [InlineData("MyMainMenu")]
    [InlineData("MyPlayerSelection")]
    [InlineData("MyLevelSelection")]
    [InlineData("MyGamePlay")]
    public void EveryCoinOnTheScreenIsTheOneCoinPicture(string scene)
    {
        using var game = new GameTestHost();
        game.Load(scene);
        game.Advance(1.5);
        var coins = CoinImages(game);
        // Assert.All passes on an empty list, so a scene without a coin picture has to fail here.
        Assert.True(coins.Count > 0, $"no coin picture in '{game.SceneName}'; warnings: {string.Join(" | ", game.Warnings())}");
        Assert.All(coins, image => Assert.Same(RewardArt.Coin, image.Sprite));
    }

    [Fact]
    public void ACarsPriceReadsTheSameOnItsCardItsTagAndItsPopup()
    {
        using var g = new GarageStage();
        g.Open();
        // Four digits or more are needed to tell 1000 from a grouped 1,000.
        int i = Array.FindIndex(g.Controller.playerProps, p => p.isLocked && p.unlockCoins >= 1000);
        Assert.True(i > 0, "no locked car of 1000 coins or more");
        string price = g.Controller.playerProps[i].unlockCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        g.Press("ScrollSelect " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var card = g.Game.Find("ScrollSelect " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The list is searched for an element equal to the price, so the card needs a text that
        // holds the digits and nothing else.
        Assert.Contains(price, AllTexts(card));
        g.Press("BuyBtn");
        Assert.Equal(price, g.Game.TextOf("requiredCoins"));
    }

    /// <summary>
    /// Collects the object's own text first and then goes down through its children, so the caller
    /// need not know how the card is nested.
    /// </summary>
    private static List<string> AllTexts(SceneObject obj)
    {
        var texts = new List<string>();
        if (obj.GetComponent<Text>() is { } t)
            texts.Add(t.Content);
        foreach (var child in obj.Children)
            texts.AddRange(AllTexts(child));
        return texts;
    }
}
