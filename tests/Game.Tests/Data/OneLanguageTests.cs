/*
 * Checks the one-language rule by scanning files on disk (C# sources, prefab templates, sticker
 * lettering, text tables, Docs pages) and by booting the game to read its window title. The source
 * scan has two steps: CSharpLiterals.Read blanks comments and string contents while it collects
 * the literals, then StatementBefore cuts out the code in front of a literal, so that log and
 * exception texts can pass. The steps share offsets, so the blanked code must stay exactly as long
 * as the source. The scans gather offences in a list and assert at the end, so one failing run
 * names them together. Table is also the loader TextLanguageTests uses.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CorvaneSea.Data;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Data;

/// <summary>
/// The game speaks one language at a time: every word it shows comes from the text tables (or
/// from content made in both languages), so no Chinese word hides in code or templates where the
/// English table cannot reach it, and the game goes by one name.
/// </summary>
public sealed partial class OneLanguageTests
{
    /// <summary>
    /// Template labels allowed to keep words of their own: each language button names its language
    /// in that language; the developer's mark; the board clock's "Max"; the colour editor's hex hint.
    /// </summary>
    private static readonly HashSet<string> OwnWords = ["简体中文", "English", "GM", "Max", "#RRGGBB"];

    /// <summary>
    /// Uses ScreenWalk's pattern, so a change there also changes what these scans count as Chinese.
    /// </summary>
    private static Regex Cjk() => ScreenWalk.Cjk();

    /// <summary>
    /// Two letters in a row make a word: "OK" matches, while "x" and "12:30" do not, so numbers and
    /// one-letter labels need no text id.
    /// </summary>
    [GeneratedRegex(@"\p{L}{2,}")]
    private static partial Regex Word();

    /// <summary>
    /// Matches the start of a log call or of a thrown exception up to its opening bracket, such as
    /// "Log.Info(" or "throw new EventCenterException(". The type name has to end in Exception.
    /// </summary>
    [GeneratedRegex(@"\bLog\.\w+\(|\bthrow\s+new\s+\w*Exception\(")]
    private static partial Regex LogOrThrow();

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file. The
    /// parent of the drive's root is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CorvaneSea.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside the repository: the game's sources are not beside them");
    }

    [Fact]
    public void NoChineseStringInGameCodeCanReachTheScreen()
    {
        var offences = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot(), "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Leaves out sources the build writes under obj. The separators on both sides keep a
            // folder such as "objects" in the scan.
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var (code, literals) = CSharpLiterals.Read(File.ReadAllText(file));
            foreach (var (at, value) in literals)
            {
                // The literal's own value is tested for Chinese, but the statement comes from the
                // blanked code, so the words "Log.Info(" inside a comment or another string cannot
                // excuse it.
                if (Cjk().IsMatch(value) && !LogOrThrow().IsMatch(CSharpLiterals.StatementBefore(code, at)))
                {
                    offences.Add(Path.GetRelativePath(RepoRoot(), file) + ": \"" + value + "\"");
                }
            }
        }

        Assert.True(offences.Count == 0, "Chinese text outside the text tables (give it a text id):\n" + string.Join("\n", offences));
    }

    /// <summary>
    /// The cases fix the edges of the scan. In the Log.Error case no ';' or brace stands before the
    /// literal, so the statement reaches back over the line break and the nested string.Format to
    /// "Log.Error(", and the text is let through. The comment cases yield no literal at all.
    /// </summary>
    [Theory]
    [InlineData("var a = \"你好\";", true)]
    [InlineData("Toast(\"保存\" + x);", true)]
    [InlineData("var s = $\"{n} 秒\";", true)]
    [InlineData("Log.Info(\"初始化\" + name);", false)]
    [InlineData("Log.Error(string.Format(CultureInfo.InvariantCulture,\n  \"事件{0}\", e));", false)]
    [InlineData("throw new EventCenterException(\"广播\");", false)]
    [InlineData("// 注释 \"不是字符串\"\nvar a = 1;", false)]
    [InlineData("/* \"块注释\" */ var a = 'x';", false)]
    [InlineData("var a = @\"路径\"\"引号\";", true)]
    public void TheCodeScanFindsShownChineseAndLetsLogLinesBe(string source, bool offends)
    {
        var (code, literals) = CSharpLiterals.Read(source);
        var found = literals.Any(l => Cjk().IsMatch(l.Value) && !LogOrThrow().IsMatch(CSharpLiterals.StatementBefore(code, l.At)));
        Assert.Equal(offends, found);
    }

    [Fact]
    public void TemplateLabelsTakeTheirWordsFromTheTables()
    {
        var offences = new List<string>();
        foreach (var file in Directory.GetFiles(TestHosts.ContentRoot, "*.prefab.json", SearchOption.AllDirectories))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var (path, text) in LabelTexts(json.RootElement, string.Empty))
            {
                // The exemption compares the whole text: "GM" passes, but "GM 1" is an offence
                // because it holds a two-letter word and is not in the set.
                if ((Cjk().IsMatch(text) || Word().IsMatch(text)) && !OwnWords.Contains(text))
                {
                    offences.Add(Path.GetRelativePath(TestHosts.ContentRoot, file) + " " + path + ": \"" + text + "\"");
                }
            }
        }

        Assert.True(offences.Count == 0, "template words outside the text tables (use a textId):\n" + string.Join("\n", offences));
    }

    /// <summary>Art with words (the word stickers, lettered by the content builder) has a form in each language the game speaks.</summary>
    [Fact]
    public void EveryStickerWithWordsHasAChineseAndAnEnglishForm()
    {
        var file = Path.Combine(RepoRoot(), "content", "art", "rooms", "word", "lettering.json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var offences = new List<string>();
        foreach (var word in json.RootElement.GetProperty("words").EnumerateArray())
        {
            var name = word.GetProperty("name").GetString();
            // A word without a "forms" object is reported and skipped, since there is nothing to
            // compare in it.
            if (!word.TryGetProperty("forms", out var forms))
            {
                offences.Add(name + ": one form only");
                continue;
            }

            // A missing or null form becomes an empty text, which has neither Chinese nor a word
            // in it, so the check below reports it instead of throwing.
            var zh = forms.TryGetProperty("Chinese", out var c) ? c.GetString() ?? string.Empty : string.Empty;
            var en = forms.TryGetProperty("English", out var e) ? e.GetString() ?? string.Empty : string.Empty;
            // The Chinese form needs at least one Chinese character. The English form must have
            // none and must hold a real word, so a form of digits or signs alone is an offence
            // too.
            if (!Cjk().IsMatch(zh) || Cjk().IsMatch(en) || !Word().IsMatch(en))
            {
                offences.Add(name + ": \"" + zh + "\" / \"" + en + "\"");
            }
        }

        Assert.True(offences.Count == 0, "stickers without a form in each language:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void TheGameGoesByOneNameInEachLanguage()
    {
        var chinese = Table("language_Chinese");
        var english = Table("language_English");
        var (zh, en) = (chinese[LanguageManager.GameNameText], english[LanguageManager.GameNameText]);
        Assert.Contains(zh, chinese[10451], StringComparison.Ordinal);
        Assert.Contains(en, english[10451], StringComparison.Ordinal);

        // Every "…换装屋" a player can read is the one name, in the tables and the pages alike.
        var texts = chinese.Values.Concat(english.Values).ToList();
        foreach (var doc in Directory.GetFiles(Path.Combine(TestHosts.ContentRoot, "Docs"), "*.txt"))
        {
            texts.Add(File.ReadAllText(doc));
        }

        // Pins the name literally because OtherName spells the same name in its pattern. If the
        // game is renamed, both places must change together.
        Assert.Equal("小骰子换装屋", zh);
        // The lookbehind stands right before 换装屋, so the true name gives no match at any length,
        // while 大骰子换装屋 would be reported with its three leading characters. Distinct lists a
        // repeated wrong name once.
        var others = texts.SelectMany(t => OtherName().Matches(t).Select(m => m.Value)).Distinct().ToList();
        Assert.True(others.Count == 0, "another name for the game: " + string.Join(", ", others));
        // OtherName finds only Chinese names, so these two English pages are checked separately:
        // each must open with the English name, with nothing before it.
        foreach (var doc in new[] { "PrivacyPolicy_English", "UserAgreement_English" })
        {
            Assert.StartsWith(en, File.ReadAllText(Path.Combine(TestHosts.ContentRoot, "Docs", doc + ".txt")), StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("zh-CN", LanguageManager.Chinese, "小骰子换装屋")]
    [InlineData("en-US", LanguageManager.English, "Dice & Dress")]
    public void TheWindowTitleIsTheGamesNameInItsLanguage(string system, string language, string title)
    {
        using var game = new GameHost(language: system).Boot();
        Assert.Equal(language, LanguageManager.Instance.Language);
        Assert.Equal(title, game.Engine.Window.Title);

        // Switches to the other language in the running game; the title has to change without a
        // restart.
        LanguageManager.Instance.SetLanguage(language == LanguageManager.Chinese ? LanguageManager.English : LanguageManager.Chinese);
        Assert.NotEqual(title, game.Engine.Window.Title);
    }

    /// <summary>A "…换装屋" that is not the game's name.</summary>
    [GeneratedRegex(@"[\u4e00-\u9fff]{0,3}(?<!小骰子)换装屋")]
    private static partial Regex OtherName();

    /// <summary>
    /// Reads a text table line by line, not as one JSON document, so each row must stand complete
    /// on one line. Rows land in a dictionary by ID: a repeated ID makes Add throw, and a row
    /// without "ID" or "text" throws as well, which fails the calling test.
    /// </summary>
    internal static Dictionary<int, string> Table(string name)
    {
        var rows = new Dictionary<int, string>();
        foreach (var line in File.ReadAllLines(Path.Combine(TestHosts.ContentRoot, "Table", name + ".json")))
        {
            // Without its trailing comma a row is a JSON object of its own: {"ID": 7, "text":
            // "a"}, becomes 7 with "a". Lines that do not begin with a brace, such as the
            // enclosing brackets, are passed over.
            var trimmed = line.Trim().TrimEnd(',');
            if (trimmed.StartsWith('{'))
            {
                using var row = JsonDocument.Parse(trimmed);
                rows.Add(row.RootElement.GetProperty("ID").GetInt32(), row.RootElement.GetProperty("text").GetString() ?? string.Empty);
            }
        }

        return rows;
    }

    /// <summary>
    /// Walks a template depth first and yields a node's own texts before those of its children,
    /// with a path such as "/Panel/BG/Text" to find the label by. The results are read lazily from
    /// the JSON document, so the caller must keep it open while it enumerates.
    /// </summary>
    private static IEnumerable<(string Path, string Text)> LabelTexts(JsonElement node, string parent)
    {
        var path = parent + "/" + (node.TryGetProperty("name", out var n) ? n.GetString() : "?");
        if (node.TryGetProperty("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                // Looks at the "text" property of a component whatever its type is, and takes it
                // only when it is a JSON string; another kind of value is skipped.
                if (c.TryGetProperty("text", out var t) && t.ValueKind == JsonValueKind.String)
                {
                    yield return (path, t.GetString() ?? string.Empty);
                }
            }
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var ch in children.EnumerateArray())
            {
                foreach (var s in LabelTexts(ch, path))
                {
                    yield return s;
                }
            }
        }
    }
}

/// <summary>Just enough of C#'s lexical rules to find string literals: comments, regular, verbatim, interpolated and raw strings, characters.</summary>
internal static class CSharpLiterals
{
    /// <summary>The source with comments and string contents blanked (quotes kept), and each string literal with where it starts.</summary>
    public static (string Code, List<(int At, string Value)> Literals) Read(string source)
    {
        // Blanking replaces characters in place and never removes them, so an offset into the
        // source means the same place in the code. At the top of the loop, i stands outside any
        // comment or literal already read.
        var code = new StringBuilder(source);
        var literals = new List<(int, string)>();
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '/' && At(source, i + 1) == '/')
            {
                var end = source.IndexOf('\n', i);
                // A comment on the last line has no line break after it and runs to the end of the
                // source.
                end = end < 0 ? source.Length : end;
                Blank(code, i, end);
                i = end;
            }
            else if (c == '/' && At(source, i + 1) == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? source.Length : end + 2;
                Blank(code, i, end);
                i = end;
            }
            else if (c == '\'')
            {
                // Character literals are stepped over so that '"' does not open a string. A
                // backslash counts as two characters, so in '\'' the quote after it does not close
                // the literal.
                var end = i + 1;
                while (end < source.Length && source[end] != '\'')
                {
                    end += source[end] == '\\' ? 2 : 1;
                }

                Blank(code, i + 1, end);
                i = end + 1;
            }
            else if (c == '"' || ((c == '@' || c == '$') && (At(source, i + 1) == '"' || (At(source, i + 1) is '@' or '$' && At(source, i + 2) == '"'))))
            {
                // The recorded position is that of the @ or $ prefix, not of the quote. The loop
                // below moves i to the quote and notes an @ in either order, as in $@ and @$.
                var start = i;
                var verbatim = false;
                while (source[i] != '"')
                {
                    verbatim |= source[i] == '@';
                    i++;
                }

                var quotes = 0;
                // Counts the quotes in a row. Three or more open a raw string, which ends at the
                // next run of that many. Fewer go to the character loop, where "" ends at once
                // with an empty value.
                while (At(source, i + quotes) == '"')
                {
                    quotes++;
                }

                int end;
                var value = new StringBuilder();
                if (quotes >= 3)
                {
                    var close = source.IndexOf(new string('"', quotes), i + quotes, StringComparison.Ordinal);
                    close = close < 0 ? source.Length : close;
                    value.Append(source, i + quotes, close - (i + quotes));
                    end = Math.Min(source.Length, close + quotes);
                }
                else
                {
                    end = i + 1;
                    while (end < source.Length)
                    {
                        if (source[end] == '"')
                        {
                            // In a verbatim string a doubled quote is one quote of the value and
                            // the string goes on: @"a""b" gives a"b.
                            if (verbatim && At(source, end + 1) == '"')
                            {
                                value.Append('"');
                                end += 2;
                                continue;
                            }

                            break;
                        }

                        // An escape is copied as its two written characters, undecoded, and
                        // skipped as a pair so that \" does not end the string. The Min covers a
                        // backslash that is the last character of the source.
                        if (!verbatim && source[end] == '\\')
                        {
                            value.Append(source, end, Math.Min(2, source.Length - end));
                            end += 2;
                            continue;
                        }

                        value.Append(source[end]);
                        end++;
                    }

                    // Steps past the closing quote; an unterminated string stops at the end of the
                    // source.
                    end = Math.Min(source.Length, end + 1);
                }

                literals.Add((start, value.ToString()));
                // Leaves the first and the last quote standing. Semicolons and braces between them
                // vanish, so text like "a;b" or "{n}" cannot be taken for the start of a
                // statement.
                Blank(code, i + 1, end - 1);
                i = end;
            }
            else
            {
                i++;
            }
        }

        return (code.ToString(), literals);
    }

    /// <summary>The code of the statement a literal stands in, from its start to the literal.</summary>
    public static string StatementBefore(string code, int at)
    {
        // A statement starts after the nearest ';' or brace, or at 0 when there is none, since -1
        // + 1 is 0. For "a(); Log.Info(" before the literal it returns " Log.Info(". It expects
        // the code from Read, with string contents blanked, and the Max keeps the index valid for
        // a literal at position 0.
        var start = code.LastIndexOfAny([';', '{', '}'], Math.Max(0, at - 1)) + 1;
        return code[start..at];
    }

    /// <summary>
    /// Gives '\0' past the end, so looking one or two characters ahead needs no length check.
    /// </summary>
    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    /// <summary>
    /// Keeps line breaks and length. An end beyond the text is allowed, which Read relies on after
    /// an escape at the end of the source.
    /// </summary>
    private static void Blank(StringBuilder code, int from, int to)
    {
        for (var k = from; k < to && k < code.Length; k++)
        {
            if (code[k] != '\n')
            {
                code[k] = ' ';
            }
        }
    }
}
