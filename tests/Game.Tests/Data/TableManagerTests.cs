/*
 * Checks TableManager.LoadTable, which fills a list or a dictionary from a JSON file that it reads
 * line by line, one row to a line, and not as one document. The tests write small tables into the
 * fixture's own content folder, load them and compare the rows. Failures surface as a
 * TableException naming the file, and for a bad row also the line, with the target map left as it
 * was. The last test goes through CommonData.Init to check the load order.
 */
using CorvaneSea.Data;

namespace CorvaneSea.Tests.Data;

public sealed class TableManagerTests : IDisposable
{
    private readonly DataFixture fixture = new(ownContent: true);

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The first and last lines are dropped as brackets, and blanks and a closing comma are trimmed
    /// from the others. A comma after the last row therefore loads, though strict JSON forbids it.
    /// </summary>
    [Theory]
    [InlineData("[\n{\"ID\":7}\n]", new[] { 7 })]
    [InlineData("[\n]", new int[0])]
    [InlineData("[\n{\"ID\":1},\n{\"ID\":2}\n]", new[] { 1, 2 })]
    [InlineData("[\n{\"ID\":1},\n{\"ID\":2},\n]", new[] { 1, 2 })]
    [InlineData("[\n{\"ID\":3}  ,  \n{\"ID\":4} \n]", new[] { 3, 4 })]
    public void RowsAreTheLinesBetweenTheFirstAndTheLast(string text, int[] ids)
    {
        Write("rows", text);
        var list = new List<LanguageJsonObject>();

        TableManager.Instance.LoadTable("Table/rows", list);

        Assert.Equal(ids, list.Select(r => r.ID));
    }

    [Fact]
    public void RowsMapByExactMemberNameWithEnumsAsNumbers()
    {
        // The second row spells its key "id", so ID keeps its default and the row lands under key
        // 0. The "unknown" member of the first row is ignored.
        Write("dress", "[\n"
            + "{\"ID\":11002,\"BigEquipTypeID\":11,\"isShowStore\":true,\"SmallEquipType\":-3,\"layerIndex01\":28,\"aminType\":2,\"tim_Delay\":1.5,\"num_frames\":4,\"tim_frames\":0.25,\"loop_Sum\":2,\"colorId\":3,\"unknown\":[1,2]},\n"
            + "{\"id\":5,\"bigEquipTypeID\":3}\n]");
        Write("book", "[\n{\"ID\":9,\"isSuit\":2,\"group\":{\"suitId\":[3,17,3]},\"AdvUnlockNum\":4}\n]");
        var dress = new Dictionary<int, DressJsonObject>();
        var book = new Dictionary<int, BookJsonObject>();

        TableManager.Instance.LoadTable("Table/dress", dress);
        TableManager.Instance.LoadTable("Table/book", book);

        var row = dress[11002];
        // Enums are written as numbers: 11 becomes BigEquipType.Dress and 2 becomes AnimType.Yoyo.
        Assert.Equal((BigEquipType.Dress, true, (short)-3, (short)28, AnimType.Yoyo, 1.5f, 4, 0.25f, 2, (short)3), (row.BigEquipTypeID, row.isShowStore, row.SmallEquipType, row.layerIndex01, row.aminType, row.tim_Delay, row.num_frames, row.tim_frames, row.loop_Sum, row.colorId));

        // Member names are case-sensitive: a row spelled in other case maps nothing.
        var other = dress[0];
        Assert.Equal(default, other.BigEquipTypeID);

        Assert.Equal((SuitType.Room, 4), (book[9].isSuit, book[9].AdvUnlockNum));
        // The repeated 3 stays: lists inside a row are neither sorted nor merged.
        Assert.Equal([3, 17, 3], book[9].group.suitId);
    }

    [Fact]
    public void TextKeyedTablesUseStringID()
    {
        Write("global", "[\n{\"stringID\":\"7day\",\"param1\":\"4002#14003\"},\n{\"stringID\":\"BGbigId\",\"param1\":\"204\"}\n]");
        var map = new Dictionary<string, GlobalJsonObject>();

        TableManager.Instance.LoadTable("Table/global", map);

        Assert.Equal(["7day", "BGbigId"], map.Keys);
        Assert.Equal("4002#14003", map["7day"].param1);
    }

    [Theory]
    [InlineData("[\n{\"ID\":1},\n{\"ID\":oops},\n{\"ID\":3}\n]", "Table/bad.json line 3")]
    [InlineData("[\n{\"ID\":1},\n\n{\"ID\":3}\n]", "Table/bad.json line 3")]
    [InlineData("[\n{\"ID\":\"1\"}\n]", "Table/bad.json line 2")]
    [InlineData("[\n{\"ID\":1}\n]\n", "Table/bad.json line 3")] // a line feed after the closing bracket makes "]" a row
    public void AMalformedRowNamesTheFileAndTheLine(string text, string where)
    {
        Write("bad", text);
        var map = new Dictionary<int, LanguageJsonObject>();

        var error = Assert.Throws<TableException>(() => TableManager.Instance.LoadTable("Table/bad", map));

        Assert.StartsWith(where + ":", error.Message, StringComparison.Ordinal);
        // Row 1 was valid, so an empty map shows that no row is added before the whole file has
        // been read.
        Assert.Empty(map);
    }

    [Fact]
    public void AMissingTableNamesThePath()
    {
        var error = Assert.Throws<TableException>(() => TableManager.Instance.LoadTable("Table/nothing", new List<LanguageJsonObject>()));

        Assert.Contains("Table/nothing", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ADuplicateKeyNamesTheKeyAndLeavesTheMapAsItWas()
    {
        Write("dup", "[\n{\"ID\":1},\n{\"ID\":2},\n{\"ID\":2}\n]");
        Write("twice", "[\n{\"stringID\":\"a\"},\n{\"stringID\":\"a\"}\n]");
        var ints = new Dictionary<int, LanguageJsonObject>();
        var texts = new Dictionary<string, GlobalJsonObject>();

        var dup = Assert.Throws<TableException>(() => TableManager.Instance.LoadTable("Table/dup", ints));
        var twice = Assert.Throws<TableException>(() => TableManager.Instance.LoadTable("Table/twice", texts));

        Assert.Equal("Table/dup.json line 4: duplicate key 2", dup.Message);
        Assert.Equal("Table/twice.json line 3: duplicate key \"a\"", twice.Message);
        Assert.Empty(ints);
        Assert.Empty(texts);
    }

    [Fact]
    public void LoadingAgainWithoutClearingFailsOnTheFirstRow()
    {
        Write("lottery", "[\n{\"ID\":5,\"BigEquipTypeID\":2,\"prop_dressup\":3},\n{\"ID\":6,\"BigEquipTypeID\":2,\"prop_dressup\":1}\n]");
        var map = new Dictionary<int, DiceDressTable>();
        TableManager.Instance.LoadTable("Table/lottery", map);

        var error = Assert.Throws<TableException>(() => TableManager.Instance.LoadTable("Table/lottery", map));

        Assert.Equal("Table/lottery.json line 2: duplicate key 5", error.Message);
        map.Clear();
        TableManager.Instance.LoadTable("Table/lottery", map);
        Assert.Equal(3, map[5].prop_dressup);
    }

    [Fact]
    public void StartUpLoadsInOrderAndStopsAtTheFirstBrokenTable()
    {
        // These are the two tables provided. Start-up loads the first, fails on the missing global
        // table and never gets to filepath, although that file is valid.
        Write("deploy_dressup", "[\n{\"ID\":1001,\"BigEquipTypeID\":1}\n]");
        Write("filepath", "[\n{\"ID\":1,\"path\":\"body\",\"DeleteID\":1000}\n]");

        var error = Assert.Throws<TableException>(CommonData.Instance.Init);

        Assert.Contains("Table/global", error.Message, StringComparison.Ordinal);
        // Tables loaded before the failure keep their rows: a failed Init is not rolled back.
        Assert.Equal([1001], CommonData.Instance.DressTableData.Keys);
        Assert.Empty(CommonData.Instance.DressPath);
    }

    private void Write(string name, string text) => fixture.WriteTable(name, text);
}
