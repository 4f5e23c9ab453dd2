/*
 * Checks the desktop menu entry from three sides: the text made for a given executable path, an
 * install and removal inside a temporary folder, and the pixels of the packaged icons. The
 * temporary folder is passed as the root to write under, and the paths Install returns are the
 * very list Remove must give back.
 */
using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Tests;

/// <summary>The applications-menu entry: written with the icons, quoted so any install path starts the game, and taken out again.</summary>
public sealed class MenuEntryTests
{
    private static string Packaged => Path.Combine(AppContext.BaseDirectory, "Packaged");

    /// <summary>
    /// A dollar, backtick, quote or backslash is escaped twice, once for the quoted argument and
    /// once for the entry's string value: $ becomes \$ and then \\$, and one backslash ends as
    /// four. A percent sign is doubled because a single one would start a field code.
    /// </summary>
    [Theory]
    [InlineData("/opt/games/CorvaneSea", "\"/opt/games/CorvaneSea\"")]
    [InlineData("/opt/a b/Corvane Sea", "\"/opt/a b/Corvane Sea\"")]
    [InlineData("/srv/$HOME`x`/\"q\"", "\"/srv/\\\\$HOME\\\\`x\\\\`/\\\\\"q\\\\\"\"")]
    [InlineData("/srv/back\\slash", "\"/srv/back\\\\\\\\slash\"")]
    [InlineData("/srv/100%/game", "\"/srv/100%%/game\"")]
    public void TheExecutableIsQuotedAsTheEntryFormatAsks(string path, string exec)
    {
        var lines = MenuEntry.DesktopEntry(path).Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Exec=" + exec, lines);
        Assert.Contains("Icon=corvanesea", lines);
        Assert.Contains("Name=Dice & Dress", lines); // the game's one name, as the hub and the title bar say it
        Assert.Contains("Name[zh_CN]=小骰子换装屋", lines);
    }

    [Fact]
    public void InstallWritesTheEntryAndIconsAndRemoveTakesThemOut()
    {
        var home = Directory.CreateTempSubdirectory("corvanesea-menu-").FullName;
        try
        {
            var scalable = Path.Combine(AppContext.BaseDirectory, AppIcon.ScalableFile);
            var written = MenuEntry.Install(home, "/opt/CorvaneSea/CorvaneSea", Packaged, scalable);
            foreach (var size in new[] { 512, 48, 16 })
            {
                var icon = Path.Combine(home, "icons", "hicolor", size + "x" + size, "apps", "corvanesea.png");
                Assert.Contains(icon, written);
                var png = File.ReadAllBytes(icon);
                Assert.Equal(0x89, png[0]);
                // A PNG holds its width big-endian in bytes 16 to 19: for 512 they are 0, 0, 2, 0,
                // and 2 << 8 gives 512.
                Assert.Equal(size, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
            }

            Assert.Contains(Path.Combine(home, "icons", "hicolor", "scalable", "apps", "corvanesea.svg"), written);
            var entry = File.ReadAllLines(Path.Combine(home, "applications", "corvanesea.desktop"));
            Assert.Contains("TryExec=/opt/CorvaneSea/CorvaneSea", entry);
            Assert.Contains(entry, l => l.StartsWith("Keywords=", StringComparison.Ordinal) && l.EndsWith(';'));

            // Both lists are sorted, so the paths must match but the order of removal is free.
            Assert.Equal(written.Order(), MenuEntry.Remove(home).Order());
            // Only files are looked for, so emptied folders may remain; a second removal must
            // report nothing rather than fail.
            Assert.Empty(Directory.GetFiles(home, "*", SearchOption.AllDirectories));
            Assert.Empty(MenuEntry.Remove(home));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void TheIconIsTheDrawnBadgeAtFullSize()
    {
        foreach (var (icon, size) in new[] { (AppIcon.Read(Packaged), 512), (AppIcon.ReadWindowSize(Packaged), 256) })
        {
            Assert.NotNull(icon);
            var (w, h, rgba) = icon.Value;
            Assert.Equal((size, size), (w, h));
            Assert.Equal(0, rgba[3]); // the corner outside the rounded badge is clear
            // Four bytes a pixel, alpha last: at size 512 the middle is pixel 256 × 512 + 256 =
            // 131328, its alpha at byte 525315.
            Assert.Equal(255, rgba[((((size / 2) * w) + (size / 2)) * 4) + 3]); // the middle is solid
        }
    }
}
