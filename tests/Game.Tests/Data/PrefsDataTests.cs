/*
 * Checks how PrefsData keeps integer lists and defaults in the preference store. A list is
 * comma-separated text under one key: SetList appends a single number to it and GetIntList parses
 * it back. The tests also read or write that raw text through fixture.Prefs, so writing and
 * parsing are checked apart from each other.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Tests.Data;

public sealed class PrefsDataTests : IDisposable
{
    private readonly DataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void ListsAppendInOrderWithoutMerging()
    {
        var prefs = PrefsData.Instance;
        Assert.Empty(prefs.GetIntList(ConstClass.ShopSuit));

        // Despite its name, SetList adds and does not replace: the text grows from "5" to "5,5" to
        // "5,5,-17".
        prefs.SetList(ConstClass.ShopSuit, 5);
        Assert.Equal("5", fixture.Prefs.GetString(ConstClass.ShopSuit));
        prefs.SetList(ConstClass.ShopSuit, 5);
        prefs.SetList(ConstClass.ShopSuit, -17);

        Assert.Equal("5,5,-17", fixture.Prefs.GetString(ConstClass.ShopSuit));
        Assert.Equal([5, 5, -17], prefs.GetIntList(ConstClass.ShopSuit));
    }

    /// <summary>
    /// 99999999999 does not fit an int and is skipped just like "x" or an empty piece. Reading must
    /// not rewrite the stored text, so the damaged pieces stay in the store.
    /// </summary>
    [Theory]
    [InlineData("", new int[0])]
    [InlineData("3,x,17", new[] { 3, 17 })]
    [InlineData("3,,17", new[] { 3, 17 })]
    [InlineData("99999999999,4", new[] { 4 })]
    public void ADamagedListKeepsItsGoodPiecesAndItsText(string stored, int[] expected)
    {
        fixture.Prefs.SetString(ConstClass.SigninItem, stored);

        Assert.Equal(expected, PrefsData.Instance.GetIntList(ConstClass.SigninItem));
        Assert.Equal(stored, fixture.Prefs.GetString(ConstClass.SigninItem));
    }

    [Fact]
    public void AppendingToAnEmptyTextStartsTheList()
    {
        // The key exists but is empty. Appending must treat that as no list, or the text would
        // become ",2002".
        fixture.Prefs.SetString(ConstClass.DiceRandomDress, string.Empty);

        PrefsData.Instance.SetList(ConstClass.DiceRandomDress, 2002);

        Assert.Equal("2002", fixture.Prefs.GetString(ConstClass.DiceRandomDress));
    }

    [Fact]
    public void GetStringStoresItsDefaultOnlyWhenAbsent()
    {
        var prefs = PrefsData.Instance;

        // The first call stores "x", so the second ignores its own default "y". GetInt differs: it
        // returns 7 without creating the key.
        Assert.Equal("x", prefs.GetString(ConstClass.LastTime, "x"));
        Assert.Equal("x", prefs.GetString(ConstClass.LastTime, "y"));
        Assert.Equal(7, prefs.GetInt("Nothing", 7));
        Assert.False(prefs.HasKey("Nothing"));
    }

    [Fact]
    public void ADamagedListLogsWhatItSkipped()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try
        {
            fixture.Prefs.SetString(ConstClass.ShopADSSuit, "1,b");
            PrefsData.Instance.GetIntList(ConstClass.ShopADSSuit);
        }
        finally
        {
            // The log event is static and outlives the test, so the handler is removed even when
            // the call throws.
            Log.LineWritten -= Listen;
        }

        // The line has to name both the key and the quoted piece, so that a damaged entry can be
        // found in the store.
        Assert.Contains(lines, l => l.Contains(ConstClass.ShopADSSuit, StringComparison.Ordinal) && l.Contains("\"b\"", StringComparison.Ordinal));
    }
}
