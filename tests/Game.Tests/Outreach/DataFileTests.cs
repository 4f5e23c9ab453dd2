/*
 * Feeds the same small texts to the two row readers, ContactRows.Parse and RowReader.Read, and
 * expects the same ids from both. Read collects the log lines written during a call, which lets a
 * test require the line number of a broken row, or silence when the text is well formed. The other
 * tests check the index kept with each contact row, and how the promotion data fills the
 * dictionaries of DataManager when MatrixManager is first used.
 */
using CorvaneSea.Platform;
using CorvaneSea.Services.Contact;
using CorvaneSea.TestKit;
using Zuror_Orudur;

namespace CorvaneSea.Tests.Outreach;

/// <summary>The contact and promotion data files: one JSON object a line between bracket lines, read the same whatever line ends and blank lines they carry.</summary>
public sealed class DataFileTests
{
    private const string RowA = "{\"ID\":1,\"text\":\"a\"}";
    private const string RowB = "{\"ID\":2,\"text\":\"b\"}";

    public static TheoryData<string, string, int[], int?> Files => new()
    {
        // name, text, ids read, 1-based line of the logged broken row
        { "well formed", "[\n" + RowA + ",\n" + RowB + "\n]", [1, 2], null },
        { "trailing line feed", "[\n" + RowA + ",\n" + RowB + "\n]\n", [1, 2], null },
        { "Windows line ends", "[\r\n" + RowA + ",\r\n" + RowB + "\r\n]\r\n", [1, 2], null },
        { "blank lines", "\n[\n\n" + RowA + ",\n   \n" + RowB + "\n\n]\n\n", [1, 2], null },
        { "a broken row", "[\n" + RowA + ",\n{\"ID\":oops},\n" + RowB + "\n]", [1, 2], 3 },
        { "a row that is not an object", "[\r\n" + RowA + ",\r\n7,\r\n" + RowB + "\r\n]\r\n", [1, 2], 3 },
        { "empty", "", [], null },
    };

    /// <summary>
    /// Returns the ids together with the lines logged meanwhile. The handler is removed even when
    /// the reader throws, because the log event is static.
    /// </summary>
    private static (List<int> Ids, List<string> Lines) Read(Func<string, List<int>> reader, string text)
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Listen;
        try
        {
            return (reader(text), lines);
        }
        finally
        {
            Log.LineWritten -= Listen;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void BothReadersTakeEveryGoodRowAndNameTheLineOfABadOne(string name, string text, int[] ids, int? badLine)
    {
        Func<string, List<int>>[] readers =
        [
            t => ContactRows.Parse<ContactLanData>(t, "Data/test").Select(r => r.Row.ID).ToList(),
            t => RowReader.Read<MutiLanguage>(t, "Matrix/test").Select(r => r.ID).ToList(),
        ];
        foreach (var reader in readers)
        {
            var (read, lines) = Read(reader, text);
            // A plain True with a message is used so that a failure names the case and the ids
            // actually read.
            Assert.True(ids.SequenceEqual(read), name + ": read " + string.Join(",", read));
            if (badLine is { } line)
            {
                Assert.Contains(lines, l => l.Contains("test line " + line, StringComparison.Ordinal));
            }
            else
            {
                Assert.Empty(lines);
            }
        }
    }

    [Fact]
    public void ContactRowsKeepTheirPieceIndex()
    {
        var rows = ContactRows.Parse<ContactLanData>("[\r\n" + RowA + ",\r\n\r\n" + RowB + "\r\n]\r\n", "Data/test");
        Assert.Equal([(1, 1), (3, 2)], rows.Select(r => (r.Index, r.Row.ID)));
    }

    [Fact]
    public void ThePromotionDataKeepsTheFirstTextAndLinkOfAnIdAndGroupsRowsByGame()
    {
        using var game = new GameHost(language: "en-US").Boot();
        var data = DataManager.Instance;
        // Both values are planted before the data is loaded, so a loader that overwrote existing
        // ids would replace them and fail the checks below.
        data._DicLanguage[IconITem.DownloadTextId] = "first";
        data._DicLink[1] = "https://first.example.com";
        // The first use of Instance creates the manager and loads the data; the value itself is
        // not needed.
        _ = MatrixManager.Instance;

        Assert.Equal("first", data._DicLanguage[IconITem.DownloadTextId]);
        Assert.Equal("https://first.example.com", data._DicLink[1]);
        Assert.Equal("More Fun Games", data._DicLanguage[10001]);
        Assert.Equal(6, data._DicLink.Count);
        Assert.Equal(["corvanemoon", "corvanestar", "corvaneleaf", "corvanerain", "corvanesun"], data._DicItemData["corvanesea"].Select(r => r.rotate_Game));
        Assert.Single(data._DicItemData["corvaneleaf"]);
        // Being grouped under a game is not enough to be listed: this game has one row, yet
        // ListedRows returns none.
        Assert.Empty(data.ListedRows(GameName.corvaneleaf));
        Assert.Empty(data.ListedRows(GameName.corvanesun));
    }
}
