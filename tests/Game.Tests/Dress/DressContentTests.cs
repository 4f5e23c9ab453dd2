/*
 * Runs DressContentRules over the shipped tables and expects no problem, then damages single rows
 * and expects the matching line. The constructor loads the tables through DataFixture and
 * CommonData, and the tests change those loaded rows in place before calling the rules. Break
 * holds the damage for the table-driven faults; tests about pictures pass a small set of sprite
 * names for one bundle and null for the others.
 */
using CorvaneSea.Data;
using CorvaneSea.TestKit;
using CorvaneSea.Tests.Data;

namespace CorvaneSea.Tests.Dress;

/// <summary>The shipped studio content holds together, and each kind of broken row is caught by name.</summary>
public sealed class DressContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists by the time
    /// CommonData is read and its tables are loaded.
    /// </summary>
    private readonly DataFixture fixture = new();
    private readonly CommonData common;

    public DressContentTests()
    {
        common = CommonData.Instance;
        common.Init();
    }

    /// <summary>
    /// The first value selects a case in Break, the second is a part of the expected line. One
    /// fault may cause further problems, so the test looks for a match and does not compare the
    /// whole list.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "orphan", "dress 99001: its category 99 has no filepath row" },
        { "gap", "filepath: no row 7" },
        { "deleteId", "filepath 4: DeleteID 5000 names no dress row of its category" },
        { "bodyColour", "dress 1002: body colour 77 is not in the colour table" },
        { "noFrames", "dress 4001: animated with no frames" },
        { "sharedLayer", "layer 40 is shared with dress" },
        { "skirtSlot", "dress 10051: a Skirt must share its slot with the dresses" },
        { "oneHeadSlot", "headdress: two slots on different layers" },
    };

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TheShippedStudioContentHasNoProblem()
    {
        var problems = DressContentRules.Problems(common, DressContentRules.PackagedSprites(TestHosts.PackagedRoot));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A category dropped from the end leaves the numbering without a gap, so the number of
        // categories is pinned separately.
        Assert.Equal(18, common.DressPath.Count);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenRowIsNamed(string fault, string expected)
    {
        Break(fault);
        // No sprite names are passed, so these faults must be found from the tables alone.
        var problems = DressContentRules.Problems(common);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryDressRowHasANameInBothLanguagesAndAMissingOneIsNamed()
    {
        var chinese = new Dictionary<int, LanguageJsonObject>();
        var english = new Dictionary<int, LanguageJsonObject>();
        TableManager.Instance.LoadTable(LanguageManager.TablePath, chinese);
        TableManager.Instance.LoadTable(LanguageManager.EnglishTablePath, english);
        var unnamed = DressContentRules.UnnamedRows(common, chinese, english);
        Assert.True(unnamed.Count == 0, string.Join("\n", unnamed));

        // The two ways a name can be missing: no text row at all, and a text that is only blanks.
        english.Remove(LanguageManager.ItemNameTexts + 11003);
        chinese[LanguageManager.ItemNameTexts + 4001].text = " ";
        // The lines are sorted as text, which puts 11003 before 4001.
        Assert.Equal(["dress 11003: no English name (text 111003)", "dress 4001: no Chinese name (text 104001)"], DressContentRules.UnnamedRows(common, chinese, english).Order());
    }

    [Fact]
    public void EveryHiddenRowIsGrantedBySomethingAPlayerCanDo()
    {
        var ungranted = DressContentRules.UngrantedHiddenRows(common);
        Assert.True(ungranted.Count == 0, string.Join("\n", ungranted));
    }

    [Fact]
    public void AHiddenRowNothingGrantsIsNamed()
    {
        // A shown row that no book, sign-in day or lottery names, made hidden.
        common.DressTableData[7004].isShowStore = true;
        // Comparing the whole list works because the shipped tables leave no other hidden row
        // ungranted.
        Assert.Equal(["dress 7004: hidden until granted, and nothing a player can do grants it"], DressContentRules.UngrantedHiddenRows(common));
    }

    [Fact]
    public void AHeldItemWithoutItsHandOverlayIsNamed()
    {
        // Item 16052 has its overlay and must stay silent, so the rule is shown both failing and
        // holding.
        var drawn = new HashSet<string>(StringComparer.Ordinal) { "16051", "16052", "16052line" };
        var problems = DressContentRules.Problems(common, bundle => bundle.EndsWith("/package", StringComparison.Ordinal) ? drawn : null);

        // The other rows of the bundle are missing from this small picture set; only the two drawn ones count.
        Assert.Equal(["dress 16051: held in the hand but has no hand overlay 16051line"], problems.Where(p => p.StartsWith("dress 1605", StringComparison.Ordinal)));
        Assert.DoesNotContain(problems, p => p.Contains("overlay", StringComparison.Ordinal) && !p.StartsWith("dress 16051:", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAnimationFrameTheArtLacksIsNamed()
    {
        var row = common.DressTableData[4001];
        row.aminType = AnimType.Yoyo;
        row.num_frames = 3;
        // Yoyo with three frames plays 4001, 4001_1, 4001_2 and back again, so exactly one needed
        // picture is absent from this set.
        var drawn = new HashSet<string>(StringComparer.Ordinal) { "4001", "4001_1" };
        var problems = DressContentRules.Problems(common, bundle => bundle.EndsWith("/eye", StringComparison.Ordinal) ? drawn : null);
        Assert.Equal(["dress 4001: animation frame 4001_2 is not drawn"], problems.Where(p => p.StartsWith("dress 4001:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Changes the tables held in common, so it has to run before the rules are asked. An unknown
    /// name changes nothing, and the expected line would then be missing.
    /// </summary>
    private void Break(string fault)
    {
        var d = common.DressTableData;
        switch (fault)
        {
            case "orphan":
                // Category 99 has no filepath row, so the row is reported once and its other
                // checks are skipped.
                d[99001] = new DressJsonObject { ID = 99001, BigEquipTypeID = (BigEquipType)99 };
                break;
            case "gap":
                common.DressPath.Remove(7);
                break;
            case "deleteId":
                common.DressPath[4].DeleteID = 5000;
                break;
            case "bodyColour":
                d[1002].colorId = 77;
                break;
            case "noFrames":
                // Both values are needed: the frame count is looked at only when the row is
                // animated.
                d[4001].aminType = AnimType.Restar;
                d[4001].num_frames = 0;
                break;
            case "sharedLayer":
                // The slot moves but the layer stays, so 4001 now differs in slot from the other
                // items on its layer.
                d[4001].SmallEquipType = 40;
                break;
            case "skirtSlot":
                // Slot 10 is not used by the dresses, so this skirt would count as wearable
                // together with one.
                d[10051].SmallEquipType = 10;
                d[10051].layerIndex01 = 22;
                break;
            case "oneHeadSlot":
                // With a single slot left, the group count falls below two. Changing rows inside
                // the loop is allowed, since the dictionary itself gains and loses nothing.
                foreach (var row in d.Values.Where(r => r.BigEquipTypeID == BigEquipType.HeadDress))
                {
                    row.SmallEquipType = 15;
                    row.layerIndex01 = 65;
                }

                break;
        }
    }
}
