/*
 * Checks the studio's tables against each other and against the names of the drawn sprites,
 * returning problems as text lines instead of throwing. Problems walks the categories, then the
 * dress rows, then hands the same list to WearingRules and, when sprite names are available, to
 * Overlays. PackagedSprites supplies those names from bundle files, and a null answer for a bundle
 * skips the checks that need its pictures. UnnamedRows and UngrantedHiddenRows are separate entry
 * points; the latter changes the running game's data as it works.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using CorvaneSea.Data;
using CorvaneSea.Dice.Rewards;
using CorvaneSea.Dress;
using CorvaneSea.Services.Rating;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Dress;

/// <summary>
/// The studio's cross-references between the dress table, the category table, the colour table
/// and the item pictures, and the wearing rules the catalogue is drawn for. Each problem is one
/// line naming the row.
/// </summary>
internal static class DressContentRules
{
    /// <param name="sprites">Sprite names of a bundle, or null when the bundle is missing.</param>
    public static List<string> Problems(CommonData common, Func<string, IReadOnlySet<string>?>? sprites = null)
    {
        var problems = new List<string>();
        var paths = common.DressPath;
        // Counting up to Count is enough to find a gap: if the keys are not exactly 1 to Count, at
        // least one number in that range is missing. With 7 removed from 18 rows, the loop runs to
        // 17 and reports 7.
        for (var key = 1; key <= paths.Count; key++)
        {
            if (!paths.TryGetValue(key, out var path))
            {
                problems.Add("filepath: no row " + Num(key) + " (the categories must run 1.." + Num(paths.Count) + " without gaps)");
                continue;
            }

            if (!Enum.IsDefined((BigEquipType)path.ID))
            {
                problems.Add("filepath " + Num(key) + ": " + Num(path.ID) + " is no category");
            }

            // An unknown DeleteID and one that belongs to another category get the same line. The
            // order matters, as takeOff is read only once the lookup has succeeded.
            if (!common.DressTableData.TryGetValue(path.DeleteID, out var takeOff) || (int)takeOff.BigEquipTypeID != path.ID)
            {
                problems.Add("filepath " + Num(key) + ": DeleteID " + Num(path.DeleteID) + " names no dress row of its category");
            }

            // The icon is compared with the studio sprites only when it is filled in and the
            // bundle's names could be read.
            if (string.IsNullOrEmpty(path.picName) || string.IsNullOrEmpty(path.path))
            {
                problems.Add("filepath " + Num(key) + ": no tab icon or sprite folder");
            }
            else if (sprites?.Invoke(LoaderNames.DressCommon) is { } common2 && !common2.Contains(path.picName))
            {
                problems.Add("filepath " + Num(key) + ": tab icon " + path.picName + " is not a studio sprite");
            }
        }

        foreach (var row in common.DressTableData.Values)
        {
            var name = "dress " + Num(row.ID);
            if (!paths.TryGetValue((int)row.BigEquipTypeID, out var path))
            {
                problems.Add(name + ": its category " + Num((int)row.BigEquipTypeID) + " has no filepath row");
                // Without a category row there is no sprite folder for the checks below, so the
                // orphan gets this one line.
                continue;
            }

            // The colour id is checked for bodies alone; in other rows its value is not looked at.
            if (row.BigEquipTypeID == BigEquipType.Body && !common.BodyColor.ContainsKey(row.colorId))
            {
                problems.Add(name + ": body colour " + Num(row.colorId) + " is not in the colour table");
            }

            if (row.aminType != AnimType.None)
            {
                // The names come from RoleItem, the class that plays them, so the check follows
                // the same frame order and naming as the animation.
                var frames = RoleItem.FrameNames(row.ID, row.aminType, row.num_frames);
                if (frames.Length == 0)
                {
                    problems.Add(name + ": animated with no frames");
                }
                else if (sprites?.Invoke(LoaderNames.DressImg + path.path) is { } drawn)
                {
                    // Yoyo names its frames on the way back too, so without Distinct a missing
                    // frame could be reported twice. Three frames give five names but three
                    // pictures.
                    foreach (var frame in frames.Distinct().Where(f => !drawn.Contains(f)))
                    {
                        problems.Add(name + ": animation frame " + frame + " is not drawn");
                    }
                }
            }
        }

        // These rules need only the tables, so they run even without sprite names.
        WearingRules(common, problems);
        if (sprites is not null)
        {
            Overlays(common, sprites, problems);
        }

        return problems;
    }

    /// <summary>
    /// Hidden rows (shown only once granted) that nothing a player can do ever grants, one line
    /// each. The player does everything there is: signs in on every day, rates the game, watches
    /// every book entry's videos to the end (the sign-in entry unlocks by signing in) and wins
    /// every item of the board's lottery; what the studio then reveals is its own list of granted
    /// ids. Writes those grants into the preferences of the running game.
    /// </summary>
    /// <summary>Dress rows without a name of their own (text 100000 + id) in one of the two text tables.</summary>
    public static List<string> UnnamedRows(CommonData common, IReadOnlyDictionary<int, LanguageJsonObject> chinese, IReadOnlyDictionary<int, LanguageJsonObject> english)
    {
        var problems = new List<string>();
        foreach (var row in common.DressTableData.Values)
        {
            foreach (var (language, table) in new[] { ("Chinese", chinese), ("English", english) })
            {
                // A blank text counts as missing. A row can give two lines, one for each language;
                // row 4001 looks for text 104001.
                if (!table.TryGetValue(LanguageManager.ItemNameTexts + row.ID, out var text) || string.IsNullOrWhiteSpace(text.text))
                {
                    problems.Add("dress " + Num(row.ID) + ": no " + language + " name (text " + Num(LanguageManager.ItemNameTexts + row.ID) + ")");
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// Grants are made through GameData and PrefsData, and the answer is then read from
    /// DressBuilder.GrantedIds. The check therefore follows the game's own idea of what is granted.
    /// Nothing is undone at the end, so later code using the same preferences sees these grants.
    /// </summary>
    public static List<string> UngrantedHiddenRows(CommonData common)
    {
        var game = common.GameData;
        var prefs = PrefsData.Instance;
        // Days count from 1, and the last day is included.
        for (var day = 1; day <= SigninDays.Days; day++)
        {
            SigninDays.DayItems(day).ForEach(game.SetSigninItem);
        }

        // When the parameter is absent nothing is granted here, so a hidden row that depends on it
        // is reported at the end.
        if (common.GlobalTable.ContainsKey(RateAwardPanel.RewardKey))
        {
            game.SetDressSuit(common.GetGlobalInt(RateAwardPanel.RewardKey));
        }

        // With no sign-in suit configured, int.MinValue stands in as an id to compare with, so
        // that no ordinary book is left out.
        var signin = common.GlobalTable.ContainsKey("signsuit") ? common.GetGlobalInt("signsuit") : int.MinValue;
        // The sign-in suit is skipped because the day loop above has to earn it. Granting it here
        // would hide a sign-in day that fails to deliver its item. Books with no videos to watch
        // give nothing either.
        foreach (var book in common.BookTable.Values.Where(b => b.isSuit == SuitType.Suit && b.ID != signin && b.AdvUnlockNum > 0))
        {
            game.SetADSDressSuit(book.ID);
        }

        // The lottery table is loaded into a local dictionary, and its keys are the dress ids that
        // can be won.
        var lottery = new Dictionary<int, DiceDressTable>();
        TableManager.Instance.LoadTable(DressLottery.TablePath, lottery);
        foreach (var id in lottery.Keys)
        {
            prefs.SetList(ConstClass.DiceRandomDress, id);
        }

        // This must come after all the grants above, because the set is a snapshot.
        var granted = DressBuilder.GrantedIds().ToHashSet();
        // Despite its name, isShowStore set to true marks a row as hidden until granted. Take-off
        // rows are not items to be won, so they are left out.
        var takeOffs = common.DressPath.Values.Select(p => p.DeleteID).ToHashSet();
        return common.DressTableData.Values
            .Where(r => r.isShowStore && !takeOffs.Contains(r.ID) && !granted.Contains(r.ID))
            .OrderBy(r => r.ID)
            .Select(r => "dress " + Num(r.ID) + ": hidden until granted, and nothing a player can do grants it")
            .ToList();
    }

    /// <summary>Sprite names of the packaged bundles, read from their maps.</summary>
    public static Func<string, IReadOnlySet<string>?> PackagedSprites(string packagedRoot)
    {
        // A missing bundle is cached as null as well. TryGetValue still succeeds for it, so the
        // file is looked for once per bundle, although Problems asks again for row after row.
        var cache = new Dictionary<string, IReadOnlySet<string>?>(StringComparer.Ordinal);
        return bundle =>
        {
            if (!cache.TryGetValue(bundle, out var names))
            {
                names = ReadNames(LoaderNames.BundleFilePath(packagedRoot, bundle));
                cache[bundle] = names;
            }

            return names;
        };
    }

    private static void WearingRules(CommonData common, List<string> problems)
    {
        // The take-off rows stand for wearing nothing in a category, so their slots and layers
        // must not count in the rules below.
        var takeOffs = common.DressPath.Values.Select(p => p.DeleteID).ToHashSet();
        var worn = common.DressTableData.Values.Where(r => !takeOffs.Contains(r.ID)).ToList();

        // Items with different slot numbers can be worn together, so each layer belongs to one slot.
        foreach (var layer in worn.GroupBy(r => r.layerIndex01))
        {
            // Two slots on one layer mean that two items worn together would compete for it. One
            // line is given per layer, naming a row from each of the first two slots found, even
            // if more slots share it.
            var slots = layer.Select(r => r.SmallEquipType).Distinct().ToList();
            if (slots.Count > 1)
            {
                var first = layer.First(r => r.SmallEquipType == slots[0]);
                var other = layer.First(r => r.SmallEquipType == slots[1]);
                problems.Add("dress " + Num(other.ID) + ": layer " + Num(layer.Key) + " is shared with dress " + Num(first.ID) + ", which can be worn with it");
            }
        }

        // Items in one slot exclude each other. A skirt or trousers outside the dress slots could
        // therefore be worn along with a dress.
        var dress = SlotsOf(worn, BigEquipType.Dress);
        foreach (var type in new[] { BigEquipType.Skirt, BigEquipType.Trosers })
        {
            foreach (var row in worn.Where(r => r.BigEquipTypeID == type && !dress.Contains(r.SmallEquipType)))
            {
                problems.Add("dress " + Num(row.ID) + ": a " + type + " must share its slot with the dresses");
            }
        }

        // Two slots alone are not enough: their layers must differ too, or one head piece would
        // cover the other. The first row of each slot stands for its layer.
        var heads = worn.Where(r => r.BigEquipTypeID == BigEquipType.HeadDress).GroupBy(r => r.SmallEquipType).ToList();
        if (heads.Count < 2 || heads.Select(g => g.First().layerIndex01).Distinct().Count() < 2)
        {
            problems.Add("headdress: two slots on different layers are needed, so two head pieces can be worn together");
        }

        // Each parameter names the slot of one category. Its presence is tested before the value
        // is read, and the value is cast to short to match SmallEquipType.
        foreach (var (key, type) in new[] { ("frontHairSmall", BigEquipType.FrontHair), ("backHairSmall", BigEquipType.BackHair), ("handSmall", BigEquipType.Package) })
        {
            if (!common.GlobalTable.ContainsKey(key))
            {
                problems.Add("global: no parameter " + key);
            }
            else if (!SlotsOf(worn, type).Contains((short)common.GetGlobalInt(key)))
            {
                problems.Add("global " + key + ": no " + type + " item is in slot " + common.GetGlobal(key));
            }
        }

        // The tests run from left to right: the parameter exists, the row exists, it is a body,
        // and it is not hidden. A later test relies on the earlier ones, since body is set by the
        // lookup.
        if (!common.GlobalTable.ContainsKey("DefaultBodyID") || !common.DressTableData.TryGetValue(common.GetGlobalInt("DefaultBodyID"), out var body) || body.BigEquipTypeID != BigEquipType.Body || body.isShowStore)
        {
            problems.Add("global DefaultBodyID: names no body shown from the start");
        }
    }

    /// <summary>Drawn items of the hand slot have their hand overlay, drawn front hair its highlight.</summary>
    private static void Overlays(CommonData common, Func<string, IReadOnlySet<string>?> sprites, List<string> problems)
    {
        // SmallEquipType is a short and can never equal int.MinValue, so a missing parameter
        // switches the hand check off. WearingRules reports the missing parameter itself.
        var hand = common.GlobalTable.ContainsKey("handSmall") ? common.GetGlobalInt("handSmall") : int.MinValue;
        foreach (var row in common.DressTableData.Values)
        {
            if (!common.DressPath.TryGetValue((int)row.BigEquipTypeID, out var path) || sprites(LoaderNames.DressImg + path.path) is not { } drawn)
            {
                continue;
            }

            var id = Num(row.ID);
            // A row whose own picture is absent is passed over, so overlays are demanded only of
            // items that are drawn. With 16051, 16052 and 16052line drawn, 16051 alone is
            // reported.
            if (!drawn.Contains(id))
            {
                continue;
            }

            if (row.SmallEquipType == hand && !drawn.Contains(id + "line"))
            {
                problems.Add("dress " + id + ": held in the hand but has no hand overlay " + id + "line");
            }

            if (row.BigEquipTypeID == BigEquipType.FrontHair && !drawn.Contains(id + "light"))
            {
                problems.Add("dress " + id + ": front hair without its highlight " + id + "light");
            }
        }
    }

    /// <summary>
    /// A category may use several slots, as the head pieces do, so the answer is a set.
    /// </summary>
    private static HashSet<short> SlotsOf(IEnumerable<DressJsonObject> rows, BigEquipType type) =>
        rows.Where(r => r.BigEquipTypeID == type).Select(r => r.SmallEquipType).ToHashSet();

    /// <summary>
    /// Null means the names are unknown, which skips checks; an empty set would instead report
    /// pictures as missing. A missing file and an archive without a map both give null, while a map
    /// without its "sprites" list throws.
    /// </summary>
    private static IReadOnlySet<string>? ReadNames(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        using var zip = ZipFile.OpenRead(file);
        var map = zip.Entries.FirstOrDefault(e => e.Name.EndsWith(".atlas.json", StringComparison.Ordinal));
        if (map is null)
        {
            return null;
        }

        using var stream = map.Open();
        using var doc = JsonDocument.Parse(stream);
        // The names are collected before returning, because the document and stream they are read
        // from are disposed on the way out.
        return doc.RootElement.GetProperty("sprites").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// The invariant culture keeps the lines identical on any machine, which the tests rely on when
    /// they compare whole lines.
    /// </summary>
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
