/*
 * Measures how a frame's time changes after a key goes into the studio's search field, first over
 * the catalogue as loaded and then over an enlarged one. BenchWindow drives OnFrame, which goes
 * through boot, opening and warmup, then alternates settle and key for each key typed. After the
 * first pass the panel is closed, the reopen phase grows the table and the same phases run again
 * from opening. The catalogue field tells the passes apart and is the key under which measured
 * collects the samples for Report.
 */
using System.Globalization;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Input;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// The studio's search field in the real window: the frame right after a key typed into it (a
/// letter of "sailor", then the backspaces that take it away again) against the standing frame
/// just before, over the shipped catalogue and over one grown to 5,000 rows with generated
/// names, in one run.
/// </summary>
internal sealed class StudioSearchBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int SettleFrames = 4;
    private const int BigCatalogue = 5000;
    private const string Word = "sailor";
    private static readonly int[] Outfit = [2001, 3001, 4001, 5001, 6001, 11007];

    private readonly int keys;
    /// <summary>
    /// Settle and key add one sample each per key typed, so the two lists of a catalogue end up
    /// equally long.
    /// </summary>
    private readonly Dictionary<string, (List<double> Standing, List<double> Key)> measured = [];
    private string phase = "boot";
    private string catalogue = "shipped";
    private int phaseFrames;
    private int typed;
    private int shippedRows;

    private StudioSearchBench(int keys)
    {
        this.keys = keys;
    }

    public static int Run(string[] args)
    {
        var keys = BenchWindow.CountArg(args, 240);
        if (!BenchWindow.Ready())
        {
            return 2;
        }

        return new StudioSearchBench(keys).RunWindow();
    }

    private int RunWindow()
    {
        if (!BenchWindow.RunGame("CorvaneSea studio search bench", "studio-search", Width, Height, OnFrame, () => phase))
        {
            return 1;
        }

        Report();
        return 0;
    }

    private void OnFrame(DesktopHost host)
    {
        phaseFrames++;
        var panel = PanelController.Instance.Get<DressPanel>();
        switch (phase)
        {
            case "boot" when PanelController.Instance.Get<Dice.DiceStartPanel>() is not null && phaseFrames > 10:
                LoaderManager.Instance.loader = new StudioBenchLoader(LoaderManager.Instance.loader);
                // Read before Grow adds rows, since Shrink is given this count at the end of the
                // run.
                shippedRows = CommonData.Instance.DressTableData.Count;
                PanelController.Instance.Open<DressPanel>(DressOpenType.Create);
                Next("opening");
                break;
            case "opening" when panel is not null && phaseFrames > 90:
                PanelController.Instance.Close(nameof(BookPanel));
                panel.Outfit.PutOnAtOnce(Outfit);
                // True in the second pass only, where the newly opened panel gets an index that
                // has names for the added rows too.
                if (catalogue != "shipped")
                {
                    panel.UseSearchIndex(GeneratedNames());
                }

                panel.FocusSearch();
                // Must come before settle, which looks the pair up by name and would throw if it
                // were missing.
                measured[catalogue] = ([], []);
                Next("warmup");
                break;
            // The table grows between the close and the next open, so the second panel is built
            // over the enlarged catalogue.
            case "reopen" when phaseFrames > 5:
                StudioBench.Grow(BigCatalogue);
                PanelController.Instance.Open<DressPanel>(DressOpenType.Create);
                Next("opening");
                break;
            case "warmup" when phaseFrames >= 120:
                Next("settle");
                break;
            case "settle" when phaseFrames == SettleFrames:
                measured[catalogue].Standing.Add(host.LastFrameSeconds * 1000);
                // Steps 0 to 5 type the six letters and 6 to 11 take them back, so 12 keys make a
                // cycle. With typed at 14 the step is 2, which types the i; at 19 it is 7, a
                // backspace. A count of 240 makes 20 whole cycles.
                var step = typed % (2 * Word.Length);
                if (step < Word.Length)
                {
                    host.Engine!.QueueInput(new InputEvent(InputEventKind.Text, default, Text: Word[step].ToString()));
                }
                else
                {
                    host.Engine!.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: Key.Backspace));
                    host.Engine.QueueInput(new InputEvent(InputEventKind.KeyUp, default, Key: Key.Backspace));
                }

                Next("key");
                break;
            case "key":
                measured[catalogue].Key.Add(host.LastFrameSeconds * 1000);
                // Counted after the sample, so a count of 1 or less still gives one key per
                // catalogue.
                if (++typed < keys)
                {
                    Next("settle");
                }
                else if (catalogue == "shipped")
                {
                    // The same again over a catalogue of 5,000 rows.
                    typed = 0;
                    catalogue = "5,000 rows";
                    PanelController.Instance.Close(nameof(DressPanel));
                    Next("reopen");
                }
                else
                {
                    StudioBench.Shrink(shippedRows);
                    Next("done");
                    host.Exit();
                }

                break;
        }
    }

    /// <summary>Every row named: shipped rows by the text tables, each generated one by the names of a shipped row of its category and its number.</summary>
    private static DressSearch GeneratedNames()
    {
        var chinese = new Dictionary<int, LanguageJsonObject>();
        var english = new Dictionary<int, LanguageJsonObject>();
        TableManager.Instance.LoadTable(LanguageManager.TablePath, chinese);
        TableManager.Instance.LoadTable(LanguageManager.EnglishTablePath, english);
        var rows = CommonData.Instance.DressTableData.Values.ToList();
        // Having an English name text is what counts as shipped here. The Chinese table has to
        // hold the same keys, as the lookup below throws on a missing one.
        var shipped = rows.Where(r => english.ContainsKey(LanguageManager.ItemNameTexts + r.ID)).ToList();
        return new DressSearch(rows.Select((row, i) =>
        {
            // A row without a text borrows one by its position in the whole list, going round the
            // shipped rows: with 300 of them, position 650 takes 650 % 300 = 50. The row's own ID
            // is added to both names, so rows that borrow the same text still differ.
            var model = english.ContainsKey(LanguageManager.ItemNameTexts + row.ID) ? row : shipped[i % shipped.Count];
            var n = row.ID.ToString(CultureInfo.InvariantCulture);
            return (row.ID, (IEnumerable<string>)[english[LanguageManager.ItemNameTexts + model.ID].text + " " + n, chinese[LanguageManager.ItemNameTexts + model.ID].text + n]);
        }));
    }

    /// <summary>
    /// OnFrame counts up before its switch, so after this reset settle takes its sample on the
    /// fourth call and lets the first three pass.
    /// </summary>
    private void Next(string p)
    {
        phase = p;
        phaseFrames = 0;
    }

    private void Report()
    {
        Console.WriteLine();
        Console.WriteLine("Dress studio (" + Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture) + "), keys typed into the search field (\"" + Word + "\" and back): the frame after the key against the standing frame before it");
        Console.WriteLine();
        Console.WriteLine("| catalogue  | keys | standing median (ms) | after a key median (ms) | ratio | after a key max (ms) |");
        Console.WriteLine("|------------|-----:|---------------------:|------------------------:|------:|---------------------:|");
        foreach (var (name, (standing, key)) in measured)
        {
            var s = Median(standing);
            var k = Median(key);
            Console.WriteLine($"| {name,-10} | {key.Count,4} | {s,20:0.000} | {k,23:0.000} | {k / s,5:0.00} | {key.Max(),20:0.000} |");
        }

        Console.WriteLine();
    }

    /// <summary>
    /// For an even count this is the upper middle value: 240 samples give index 120, the 121st
    /// smallest.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
