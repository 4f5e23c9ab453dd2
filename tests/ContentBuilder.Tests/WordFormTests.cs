/*
 * Feeds small JSON word entries to WordLettering.Forms and checks the sprite names and texts that
 * come back, or the reason given when an entry is refused.
 */
using System.Text.Json;
using CorvaneSea.ContentBuilder;

namespace CorvaneSea.ContentBuilder.Tests;

/// <summary>A word sticker's forms: one sprite per language, named as the game's loader asks for them.</summary>
public sealed class WordFormTests
{
    [Theory]
    [InlineData("""{"forms": {"Chinese": "你好", "English": "Hello"}}""", "501=你好;501_en=Hello")]
    [InlineData("""{"text": "♥"}""", "501=♥")]
    public void EachFormBecomesASpriteOfItsLanguage(string word, string expected)
    {
        using var json = JsonDocument.Parse(word);
        var forms = WordLettering.Forms(json.RootElement, "501", "lettering.json");
        // Joined in the order returned, so the order counts too: the Chinese form keeps the bare
        // id 501 and comes before 501_en.
        Assert.Equal(expected, string.Join(";", forms.Select(f => f.Name + "=" + f.Text)));
    }

    [Theory]
    [InlineData("""{"forms": {"French": "Salut"}}""", "French")]
    [InlineData("""{"forms": {"English": ""}}""", "empty")]
    [InlineData("""{"size": 120}""", "neither")]
    public void AFormTheGameCannotShowStopsTheBuild(string word, string reason)
    {
        using var json = JsonDocument.Parse(word);
        // The result is never walked here, so Forms has to throw during the call itself and not on
        // a later enumeration.
        var error = Assert.Throws<ContentBuildException>(() => WordLettering.Forms(json.RootElement, "501", "lettering.json"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
