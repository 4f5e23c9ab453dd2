using CorvaneSea.Platform.Desktop.Host;

namespace CorvaneSea.Tests;

/// <summary>The applications-menu entry: written with the icons, quoted so any install path starts the game, and taken out again.</summary>
public sealed class MenuEntryTests
{
    private static string Packaged => Path.Combine(AppContext.BaseDirectory, "Packaged");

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
            var written = MenuEntry.Install(home, "/opt/CorvaneSea/CorvaneSea", Packaged);
            var icon = Path.Combine(home, "icons", "hicolor", "48x48", "apps", "corvanesea.png");
            Assert.Contains(icon, written);
            Assert.True(File.Exists(Path.Combine(home, "applications", "corvanesea.desktop")));
            var png = File.ReadAllBytes(icon);
            Assert.Equal(0x89, png[0]);
            Assert.Equal(48, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);

            Assert.Equal(written.Order(), MenuEntry.Remove(home).Order());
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
        var icon = AppIcon.Read(Packaged);
        Assert.NotNull(icon);
        var (w, h, rgba) = icon.Value;
        Assert.Equal((256, 256), (w, h));
        Assert.Equal(0, rgba[3]); // the corner outside the rounded badge is clear
        Assert.Equal(255, rgba[(((128 * w) + 128) * 4) + 3]); // the middle is solid
    }
}
