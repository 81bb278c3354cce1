/*
 * Checks that escaped halves of surrogate pairs standing alone in JSON text are replaced, while
 * the rest stays as it is, character for character.
 */
using VrelStunts.Engine.Serialization;

namespace VrelStunts.Engine.Tests.Serialization;

public class JsonTextTests
{
    [Theory]
    [InlineData("{\"a\":\"\\ud800\"}", "{\"a\":\"\\ufffd\"}")]
    [InlineData("{\"a\":\"\\uDC00x\"}", "{\"a\":\"\\ufffdx\"}")]
    [InlineData("{\"a\":\"\\ud83d\\ude00\"}", "{\"a\":\"\\ud83d\\ude00\"}")]
    [InlineData("{\"a\":\"\\ud83d\\u0041\"}", "{\"a\":\"\\ufffd\\u0041\"}")]
    [InlineData("{\"a\":\"\\ud800\\ud800\\udc00\"}", "{\"a\":\"\\ufffd\\ud800\\udc00\"}")]
    [InlineData("{\"a\":\"\\\\ud800\"}", "{\"a\":\"\\\\ud800\"}")]
    [InlineData("{\"\\ud800\":1}", "{\"\\ufffd\":1}")]
    [InlineData("{\"a\":\"\\ud8\"}", "{\"a\":\"\\ud8\"}")]
    [InlineData("{\"a\":\"plain\"}", "{\"a\":\"plain\"}")]
    [InlineData("{\"a\":\"\\ud800", "{\"a\":\"\\ufffd")]
    public void LoneHalvesOfAPairBecomeTheReplacementCharacterAndNothingElseChanges(string json, string mended)
    {
        Assert.Equal(mended, JsonText.MendLoneSurrogates(json));
    }

    [Fact]
    public void EveryStringOfAMendedTextCanBeRead()
    {
        // The second string has its halves in the wrong order, low before high, so both are lone.
        var mended = JsonText.MendLoneSurrogates("[\"\\ud800\", \"\\udfff\\ud800\", \"x\\udbff\"]");
        using var doc = System.Text.Json.JsonDocument.Parse(mended);
        foreach (var item in doc.RootElement.EnumerateArray())
            Assert.DoesNotContain(item.GetString()!, c => char.IsSurrogate(c));
    }
}
