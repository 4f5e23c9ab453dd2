/*
 * Compares the two text tables id by id, then checks in booted games that the system's language
 * counts on a first run and the stored one afterwards. The tests about restarts boot several
 * GameHosts in turn on one data directory, which carries the language from one to the next; each
 * host is disposed before another boots. Expected texts are read through OneLanguageTests.Table,
 * so rewording a row does not break them.
 */
using System.Text.RegularExpressions;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Data;

/// <summary>The English text table matches the Chinese one, and a change of language reaches open screens and the next start.</summary>
public sealed partial class TextLanguageTests
{
    private static Dictionary<int, string> Table(string name) => OneLanguageTests.Table(name);

    /// <summary>
    /// Captures only the argument's number: {0} and {0:00} both count as argument 0, so the tables
    /// may format it differently.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Reduces a text to the sorted set of its argument numbers: "{1} of {0}, {1:0}" gives "0,1". A
    /// translation may reorder or repeat arguments but not add or drop one.
    /// </summary>
    private static string Arguments(string text) =>
        string.Join(",", Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Distinct().Order());

    [Fact]
    public void BothTablesHoldTheSameIdsWithTheSameArguments()
    {
        var chinese = Table("language_Chinese");
        var english = Table("language_English");
        // The ids are compared first, because the lookup english[c.Key] below would throw on an id
        // that only the Chinese table has. Sorting makes the order of rows irrelevant.
        Assert.Equal(chinese.Keys.Order(), english.Keys.Order());
        var mismatched = chinese.Where(c => Arguments(c.Value) != Arguments(english[c.Key])).Select(c => c.Key + ": \"" + c.Value + "\" vs \"" + english[c.Key] + "\"").ToList();
        Assert.True(mismatched.Count == 0, "format arguments differ: " + string.Join("; ", mismatched));
        Assert.All(english, e => Assert.False(string.IsNullOrWhiteSpace(e.Value), "English text " + e.Key + " is empty"));
    }

    [Theory]
    [InlineData("zh-CN", LanguageManager.Chinese)]
    [InlineData("zh-TW", LanguageManager.Chinese)]
    [InlineData("zh", LanguageManager.Chinese)]
    [InlineData("en-GB", LanguageManager.English)]
    [InlineData("de-DE", LanguageManager.English)]
    [InlineData("", LanguageManager.English)]
    public void AFirstRunSpeaksTheSystemsLanguageAndTheChoiceHoldsAfterwards(string system, string expected)
    {
        // One directory serves the three boots below; with a new one for each, every boot would be
        // a first run.
        var dir = TestHosts.NewDataDir();
        using (var game = new GameHost(language: system, dataDir: dir).Boot())
        {
            Assert.Equal(expected, LanguageManager.Instance.Language);
            var hub = game.Find("Canvas/DiceStartPanel/BG/Start").GetComponentInChildren<Label>()!;
            Assert.Equal(Table("language_" + expected)[11502], hub.Text);
        }

        // Another system language later changes nothing; the player's own choice then holds too.
        var other = expected == LanguageManager.Chinese ? "en-US" : "zh-CN";
        using (var game = new GameHost(language: other, dataDir: dir).Boot())
        {
            Assert.Equal(expected, LanguageManager.Instance.Language);
            LanguageManager.Instance.SetLanguage(expected == LanguageManager.Chinese ? LanguageManager.English : LanguageManager.Chinese);
        }

        // Boots with the first system language again, which alone would give the expected
        // language. Getting the other one shows that the stored choice wins.
        using (var game = new GameHost(language: system, dataDir: dir).Boot())
        {
            Assert.NotEqual(expected, LanguageManager.Instance.Language);
        }
    }

    [Fact]
    public void EnglishReachesOpenLabelsAtOnceAndTheNextStart()
    {
        var dir = TestHosts.NewDataDir();
        const string title = "Canvas/TenRawardPanel";
        using (var game = new GameHost(dataDir: dir).Boot())
        {
            PanelController.Instance.Open<CorvaneSea.Dice.TenRawardPanel>();
            game.Advance(0.5);
            // The search takes in inactive labels as well, so the label need not be showing at
            // this moment.
            var label = game.Find(title).GetComponentsInChildren<Label>(includeInactive: true).First(l => l.TextId == 10345);
            Assert.Equal(Table("language_Chinese")[10345], label.Text);

            LanguageManager.Instance.SetLanguage(LanguageManager.English);
            // This is the same label object as before the switch, so its text must have been
            // replaced in place, without reopening the panel.
            Assert.Equal(Table("language_English")[10345], label.Text);
            Assert.Equal(Table("language_English")[10019], LanguageManager.Instance.GetText(10019));
        }

        // No language is passed here or above, where the game began in Chinese, so English can
        // only come from the data directory.
        using (var game = new GameHost(dataDir: dir).Boot())
        {
            Assert.Equal(LanguageManager.English, LanguageManager.Instance.Language);
            Assert.Equal(Table("language_English")[10018], LanguageManager.Instance.GetText(10018));
        }
    }
}
