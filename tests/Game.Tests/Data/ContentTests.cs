using System.Globalization;
using System.Text.Json;
using CorvaneSea.Data;

namespace CorvaneSea.Tests.Data;

/// <summary>The shipped tables: they load, their ids refer to rows that exist, and the font can draw their texts.</summary>
public sealed class ContentTests : IDisposable
{
    /// <summary>Text ids the screens look up, with the number of arguments each is formatted with.</summary>
    private static readonly Dictionary<int, int> UsedTexts = new()
    {
        [10012] = 0, [10014] = 0, [10015] = 0, [10018] = 0, [10019] = 0, [10022] = 1, [10023] = 0, [10024] = 0,
        [10033] = 0, [10034] = 0, [10035] = 0, [10053] = 3, [10060] = 0, [10061] = 0, [10062] = 1, [10063] = 0,
        [10065] = 1, [10066] = 0, [10067] = 0, [10068] = 0, [10069] = 0, [10070] = 0, [10071] = 0, [10072] = 0,
        [10075] = 1, [10076] = 0, [10077] = 0, [10078] = 0, [10090] = 0, [10091] = 0, [10092] = 0, [10093] = 0, [10133] = 0, [10134] = 2,
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so the singletons are reset and the
    /// engine exists by the time CommonData is asked for its instance.
    /// </summary>
    private readonly DataFixture fixture = new();
    private readonly CommonData common;

    public ContentTests()
    {
        common = CommonData.Instance;
        common.Init();
        LanguageManager.Instance.Init();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A path on disk, for listing and reading files; LoadTable takes a name such as
    /// "Table/deploy_room" instead, without root or extension.
    /// </summary>
    private static string TableFolder => Path.Combine(DataFixture.ShippedContent, "Table");

    /// <summary>
    /// Asserts nothing itself: a table fails the test by an exception out of LoadTable. The ordinal
    /// sort keeps the load order the same on every machine.
    /// </summary>
    [Fact]
    public void EveryTableFileLoads()
    {
        var tables = TableManager.Instance;
        foreach (var file in Directory.GetFiles(TableFolder, "*.json").Order(StringComparer.Ordinal))
        {
            var path = "Table/" + Path.GetFileNameWithoutExtension(file);
            switch (Path.GetFileNameWithoutExtension(file))
            {
                // The type of the target decides what a row is read as, so a table needs its own
                // case to be tried against its real row type.
                case "sieve_map":
                    tables.LoadTable(path, new Dictionary<int, DiceMapJsonObject>());
                    break;
                case "proportion_dressup":
                    tables.LoadTable(path, new Dictionary<int, DiceDressTable>());
                    break;
                case "deploy_room":
                    tables.LoadTable(path, new Dictionary<int, RoomJsonObject>());
                    break;
                default:
                    // The start-up tables were loaded by the fixture; any other file at least keeps the line format.
                    tables.LoadTable(path, new List<JsonBase>());
                    break;
            }
        }
    }

    /// <summary>
    /// The keys must be exactly 1 to 18 and 1 to 5, so a new category needs a change here too; they
    /// are sorted because a dictionary promises no order. Take-off ids follow from the key:
    /// category 3 has DeleteID 3000, which must itself be a dress row of category 3.
    /// </summary>
    [Fact]
    public void CategoriesAreCompleteAndTheirTakeOffItemsExist()
    {
        Assert.Equal(Enumerable.Range(1, 18), common.DressPath.Keys.Order());
        foreach (var (key, row) in common.DressPath)
        {
            Assert.True(Enum.IsDefined((BigEquipType)key), "filepath " + key);
            Assert.Equal(key * 1000, row.DeleteID);
            Assert.True(common.DressTableData.TryGetValue(row.DeleteID, out var takeOff), "filepath " + key + ": take-off item " + row.DeleteID + " is not a dress row");
            Assert.Equal((BigEquipType)key, takeOff.BigEquipTypeID);
            Assert.Equal("tab_" + row.path, row.picName);
        }

        Assert.Equal(Enumerable.Range(1, 5), common.RoomPath.Keys.Order());
        Assert.All(common.RoomPath, p => Assert.True(Enum.IsDefined((RoomMoveType)p.Key)));
    }

    /// <summary>
    /// Integer division ties a dress id to its category: 3003 / 1000 is 3, so ids 3000 to 3999
    /// belong to category 3. The colour id is checked for Body rows alone.
    /// </summary>
    [Fact]
    public void DressRowsHaveACategoryAnIdInItAndASkin()
    {
        foreach (var row in common.DressTableData.Values)
        {
            var category = (int)row.BigEquipTypeID;
            Assert.True(common.DressPath.ContainsKey(category), "dress " + row.ID + ": no category " + category);
            Assert.Equal(category, row.ID / 1000);
            if (row.BigEquipTypeID == BigEquipType.Body)
            {
                Assert.True(common.BodyColor.ContainsKey(row.colorId), "body " + row.ID + ": no colour " + row.colorId);
            }
        }
    }

    /// <summary>
    /// Each id list is checked for being non-empty first, because Assert.All and foreach pass
    /// silently over an empty one.
    /// </summary>
    [Fact]
    public void SuitsBooksAndTheirItemsExist()
    {
        var rooms = LoadRoomsIfShipped();
        Assert.Contains(common.BookTable.Values, b => b.isSuit == SuitType.Suit);
        foreach (var suit in common.SuitTable.Values)
        {
            Assert.NotEmpty(suit.group.suitId);
            Assert.All(suit.group.suitId, b => Assert.True(common.BookTable.ContainsKey(b), "suit " + suit.ID + ": no book " + b));
            Assert.True(common.LanguageData.ContainsKey(suit.namelang), "suit " + suit.ID + ": no text " + suit.namelang);
        }

        foreach (var book in common.BookTable.Values)
        {
            Assert.NotEmpty(book.group.suitId);
            foreach (var id in book.group.suitId)
            {
                // isSuit chooses the table the ids point into: Room books hold room object ids,
                // the others dress ids. Without deploy_room.json rooms is null, the comparison
                // with true is false, and a Room book fails the test.
                if (book.isSuit == SuitType.Room)
                {
                    Assert.True(rooms?.ContainsKey(id) == true, "book " + book.ID + ": no room object " + id);
                }
                else
                {
                    Assert.True(common.DressTableData.ContainsKey(id), "book " + book.ID + ": no dress item " + id);
                }
            }
        }
    }

    [Fact]
    public void GlobalParametersNameRowsThatExist()
    {
        // The loading screen picks any id from BGsmallID to BGbigId: each must be a room background.
        var bgSmall = common.GetGlobalInt("BGsmallID");
        var bgBig = common.GetGlobalInt("BGbigId");
        var rooms = LoadRoomsIfShipped();
        Assert.NotNull(rooms);
        Assert.InRange(common.GetGlobalInt("DefaultBGID"), bgSmall, bgBig);
        Assert.All(Enumerable.Range(bgSmall, bgBig - bgSmall + 1), id => Assert.True(rooms.TryGetValue(id, out var row) && row.categoryId == RoomMoveType.Bg, "no room background " + id));

        var body = common.DressTableData[common.GetGlobalInt("DefaultBodyID")];
        Assert.Equal(BigEquipType.Body, body.BigEquipTypeID);
        Assert.False(body.isShowStore);

        Assert.Contains(common.DressTableData.Values, d => d.BigEquipTypeID == BigEquipType.FrontHair && d.SmallEquipType == common.GetGlobalInt("frontHairSmall"));
        Assert.Contains(common.DressTableData.Values, d => d.BigEquipTypeID == BigEquipType.BackHair && d.SmallEquipType == common.GetGlobalInt("backHairSmall"));
        Assert.Contains(common.DressTableData.Values, d => d.SmallEquipType == common.GetGlobalInt("handSmall"));

        // The rating suit is not owned from the start, or the reward would grant nothing new.
        var rateSuit = common.GetGlobalInt("Raterewards");
        Assert.True(common.SuitTable.ContainsKey(rateSuit), "Raterewards: no suit " + rateSuit);
        Assert.DoesNotContain(rateSuit, common.GameData.GetDressSuit());

        var signBook = common.GetGlobalInt("signsuit");
        Assert.Equal(SuitType.Suit, common.BookTable[signBook].isSuit);

        for (var day = 1; day <= 7; day++)
        {
            var items = common.GetGlobalIntList(day.ToString(CultureInfo.InvariantCulture) + "day");
            Assert.NotEmpty(items);
            Assert.All(items, id => Assert.True(common.DressTableData.ContainsKey(id), day + "day: no dress item " + id));
        }
    }

    /// <summary>
    /// Ids 1 to 4 must exist, in this order and with type 1: the filter drops a row of another
    /// type, and the sequences then differ in length. The pattern allows no prefix, so both
    /// "ffdcc8" and "#FFDCC8" would fail.
    /// </summary>
    [Fact]
    public void ColoursAreSixUpperCaseHexDigits()
    {
        Assert.Equal(
            ["FFDCC8", "F7C9A6", "D9A27A", "9C6644"],
            Enumerable.Range(1, 4).Select(id => common.BodyColor[id]).Where(c => c.type == 1).Select(c => c.colorLabel));
        Assert.True(common.BodyColor.Values.Count(c => c.type == 0) >= 8);
        Assert.All(common.BodyColor.Values, c => Assert.Matches("^[0-9A-F]{6}$", c.colorLabel));
    }

    /// <summary>
    /// Each argument is passed as a numbered marker that must show up in the result, so text 10053
    /// has to contain all three of its markers and a lost placeholder is noticed. Texts without
    /// arguments are still formatted, with an empty array.
    /// </summary>
    [Fact]
    public void EveryUsedTextExistsAndTakesItsArguments()
    {
        Assert.Contains(common.LanguageTable.Values, l => l.jsonName == "language_Chinese");
        foreach (var (id, arguments) in UsedTexts)
        {
            var text = LanguageManager.Instance.GetText(id);
            Assert.False(string.IsNullOrWhiteSpace(text), "text " + id + " is empty");
            var args = Enumerable.Range(0, arguments).Select(i => (object)("<" + i + ">")).ToArray();
            var shown = LanguageManager.Instance.Format(id, args);
            for (var i = 0; i < arguments; i++)
            {
                Assert.Contains("<" + i + ">", shown, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void TheBundledFontDrawsEveryTableTextAndEveryPage()
    {
        var font = Path.Combine(DataFixture.ShippedContent, "Fonts", "NotoSansSC-Regular.ttf");
        Assert.True(File.Exists(font), "the bundled font content/Fonts/NotoSansSC-Regular.ttf is missing; build it with tools/font/subset.sh");
        var glyphs = TrueTypeCmap.ReadCodePoints(font);

        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        // The tables, and the pages shown whole (licences, privacy page, agreement).
        var docs = Directory.GetFiles(Path.Combine(DataFixture.ShippedContent, "Docs"), "*.txt").Select(f => (File: f, Texts: (IEnumerable<string>)[File.ReadAllText(f)]));
        foreach (var (file, texts) in Directory.GetFiles(TableFolder, "*.json").Select(f => (File: f, Texts: Texts(f))).Concat(docs))
        {
            foreach (var text in texts)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value >= 0x20 && !glyphs.Contains(rune.Value))
                    {
                        var name = Path.GetFileName(file);
                        if (!missing.TryGetValue(name, out var set))
                        {
                            missing[name] = set = new SortedSet<string>(StringComparer.Ordinal);
                        }

                        set.Add(rune.ToString());
                    }
                }
            }
        }

        Assert.True(missing.Count == 0, "characters the font lacks (run tools/font/subset.sh): " + string.Join("; ", missing.Select(m => m.Key + ": " + string.Concat(m.Value))));
    }

    /// <summary>
    /// Null means the table is not shipped, which is fine as long as no book refers to a room
    /// object.
    /// </summary>
    private static Dictionary<int, RoomJsonObject>? LoadRoomsIfShipped()
    {
        if (!File.Exists(Path.Combine(TableFolder, "deploy_room.json")))
        {
            return null;
        }

        var rooms = new Dictionary<int, RoomJsonObject>();
        TableManager.Instance.LoadTable("Table/deploy_room", rooms);
        return rooms;
    }

    /// <summary>Every string value (and member name) of every row of a table file.</summary>
    private static IEnumerable<string> Texts(string file)
    {
        var lines = File.ReadAllText(file).Split('\n');
        // The first and last lines are skipped, and each line between them must hold one row: of
        // four lines, 1 and 2 are read. A newline after the closing line would add an empty last
        // line, and the closing line would then be parsed as a row.
        for (var i = 1; i < lines.Length - 1; i++)
        {
            // ParseValue takes one value from the reader and stops, so a comma after the row does
            // no harm; JsonDocument.Parse would reject it.
            var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(lines[i]));
            using var row = JsonDocument.ParseValue(ref reader);
            foreach (var text in Strings(row.RootElement))
            {
                yield return text;
            }
        }
    }

    /// <summary>
    /// Walks the element depth first and yields string values only; member names, numbers, booleans
    /// and null give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    foreach (var text in Strings(member.Value))
                    {
                        yield return text;
                    }
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var text in Strings(item))
                    {
                        yield return text;
                    }
                }

                break;
        }
    }
}
