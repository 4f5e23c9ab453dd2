/*
 * Loads the same tables with and without a preceding TablePrefetch.StartUp and compares the
 * results or the error messages. The order matters: the singletons are reset between two loads,
 * because a second load into filled maps fails on duplicate keys. The read-ahead is static state,
 * so Dispose clears it before the next test.
 */
using System.Text.Json;
using CorvaneSea.Data;

namespace CorvaneSea.Tests.Data;

/// <summary>The start-up tables read ahead on workers load exactly what a normal read loads, and fail the same way.</summary>
public sealed class TablePrefetchTests : IDisposable
{
    /// <summary>
    /// System.Text.Json skips public fields by default, and a row member held in a field would then
    /// drop out of the comparison unnoticed.
    /// </summary>
    private static readonly JsonSerializerOptions Dump = new() { IncludeFields = true };

    public void Dispose()
    {
        TablePrefetch.Clear();
        DataFixture.ResetSingletons();
    }

    [Fact]
    public void PrefetchedStartUpTablesEqualTablesReadNormally()
    {
        using var fixture = new DataFixture();
        var normal = LoadStartUpTables();
        DataFixture.ResetSingletons();

        TablePrefetch.StartUp(fixture.ContentRoot);
        var prefetched = LoadStartUpTables();

        // Equal results alone would also come from a prefetch that was ignored. Nothing left
        // pending shows that the tables read ahead were taken up.
        Assert.Equal(0, TablePrefetch.PendingCount);
        Assert.Equal(normal, prefetched);
    }

    [Fact]
    public void AMalformedPrefetchedTableStillFailsNamingFileAndLine()
    {
        using var fixture = new DataFixture(ownContent: true);
        fixture.WriteTable("deploy_dressup", "[\n{\"ID\":1},\n{\"ID\":oops},\n]");
        var normal = Assert.Throws<TableException>(() => CommonData.Instance.Init());
        DataFixture.ResetSingletons();

        TablePrefetch.StartUp(fixture.ContentRoot);
        var prefetched = Assert.Throws<TableException>(() => CommonData.Instance.Init());

        Assert.Contains("Table/deploy_dressup.json line 3", prefetched.Message, StringComparison.Ordinal);
        Assert.Equal(normal.Message, prefetched.Message);
    }

    [Fact]
    public void AReadAheadOfAnotherContentFolderIsNotUsed()
    {
        using var other = new DataFixture(ownContent: true);
        other.WriteTable("deploy_dressup", "[\n{\"ID\":7}\n]");
        // The read-ahead runs before the second fixture exists, so it belongs to the other folder.
        // Using it by table name alone would yield key 7 instead of 1001 and 1002.
        TablePrefetch.StartUp(other.ContentRoot);
        using var fixture = new DataFixture(ownContent: true);
        fixture.WriteTable("deploy_dressup", "[\n{\"ID\":1001},\n{\"ID\":1002}\n]");
        var map = new Dictionary<int, DressJsonObject>();

        TableManager.Instance.LoadTable("Table/deploy_dressup", map);

        Assert.Equal([1001, 1002], map.Keys);
    }

    private static string LoadStartUpTables()
    {
        CommonData.Instance.Init();
        LanguageManager.Instance.Init();
        var data = CommonData.Instance;
        // Serializing to one string compares the rows by content and order, where the collections
        // themselves would compare by reference.
        return JsonSerializer.Serialize(new object[] { data.DressTableData, data.GlobalTable, data.DressPath, data.RoomPath, data.BodyColor, data.SuitTable, data.BookTable, data.LanguageTable, data.LanguageData }, Dump);
    }
}
