/*
 * Lays a small macOS bundle from a faked publish folder, takes the .ico and .icns containers apart
 * byte by byte, and checks which version strings are accepted and how they are split. The bundle
 * test feeds the output of AppBundle.Lay to Archives.Zip and then reads the zip back, so its steps
 * build on one another. The tests share only the fake picture bytes, and PlistKeys turns
 * Info.plist into a dictionary for the bundle test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml.Linq;
using CorvaneSea.Packager;
using CorvaneSea.Platform;

namespace CorvaneSea.Release.Tests;

/// <summary>The macOS bundle's layout and keys, the icon files, and the version rules, without publishing anything.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Begins like a PNG but holds no picture, so the tests count on IconFiles storing these bytes
    /// without decoding them.
    /// </summary>
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];

    [Fact]
    public void TheMacBundleHoldsTheGameInMacOsTheIconInResourcesAndAnInfoPlistThatNamesThem()
    {
        var root = Directory.CreateTempSubdirectory("corvanesea-bundle-").FullName;
        try
        {
            var publish = Path.Combine(root, "publish");
            Directory.CreateDirectory(Path.Combine(publish, "Packaged", "atlas"));
            File.WriteAllText(Path.Combine(publish, "CorvaneSea"), "#!");
            File.WriteAllText(Path.Combine(publish, "Packaged", "atlas", "ui"), "x");
            var version = new ReleaseVersion("2.3.1", "abc1234");
            var app = AppBundle.Lay(publish, Path.Combine(root, "out"), version, IconFiles.Icns(_ => Png));

            Assert.Equal("CorvaneSea.app", Path.GetFileName(app));
            Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", "CorvaneSea")));
            Assert.True(File.Exists(Path.Combine(app, "Contents", "MacOS", "Packaged", "atlas", "ui")));
            Assert.Equal("APPL????", File.ReadAllText(Path.Combine(app, "Contents", "PkgInfo")));

            var keys = PlistKeys(File.ReadAllText(Path.Combine(app, "Contents", "Info.plist")));
            Assert.Equal("CorvaneSea", keys["CFBundleExecutable"]);
            Assert.Equal("org.corvanesea.CorvaneSea", keys["CFBundleIdentifier"]);
            Assert.Equal("2.3.1", keys["CFBundleShortVersionString"]);
            Assert.Equal("2.3.1", keys["CFBundleVersion"]);
            Assert.Equal("APPL", keys["CFBundlePackageType"]);
            Assert.Equal("true", keys["NSHighResolutionCapable"]);
            Assert.Equal("14.0", keys["LSMinimumSystemVersion"]);
            // The plist names the icon without its extension, so the extension is added to find
            // the file.
            Assert.True(File.Exists(Path.Combine(app, "Contents", "Resources", keys["CFBundleIconFile"] + ".icns")));

            // Zipped as the packager does, the executable keeps its mode for the Finder.
            var zipPath = Path.Combine(root, "app.zip");
            // The predicate sees paths relative to the bundle, while the zip entries also carry
            // the bundle's name in front. The time is 2010 because zip dates cannot go back before
            // 1980.
            Archives.Zip(app, AppBundle.Name, zipPath, rel => rel == "Contents/MacOS/CorvaneSea", DateTimeOffset.UnixEpoch.AddYears(40));
            using var zip = ZipFile.OpenRead(zipPath);
            // The Unix mode sits in the upper 16 bits and 0x1FF keeps its nine permission bits:
            // 0x1ED is octal 755, and 0x1A4 below is 644.
            Assert.Equal(0x1ED, (zip.GetEntry("CorvaneSea.app/Contents/MacOS/CorvaneSea")!.ExternalAttributes >> 16) & 0x1FF);
            Assert.Equal(0x1A4, (zip.GetEntry("CorvaneSea.app/Contents/Info.plist")!.ExternalAttributes >> 16) & 0x1FF);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void IconFilesListEveryPictureWithItsSizeAndPlace()
    {
        var sizes = new List<int>();
        // Each picture ends in the low byte of its size (32 ends in 32, 256 in 0), which lets the
        // loop tell whose bytes an entry points to.
        var ico = IconFiles.Ico(s => { sizes.Add(s); return [.. Png, (byte)(s & 0xFF)]; });
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.WindowsSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // The directory starts after a 6-byte header and each entry takes 16 bytes, so entry 1
            // starts at 22.
            var entry = ico.AsSpan(6 + (i * 16));
            var size = IconFiles.WindowsSizes[i];
            // The width field is a single byte, so 256 does not fit and is stored as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Hits the right byte only if offset and length are both correct and the pictures
            // follow the order of WindowsSizes.
            Assert.Equal((byte)(size & 0xFF), ico[offset + length - 1]);
        }

        var icns = IconFiles.Icns(s => Png);
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // A chunk's length counts its own 8-byte head, so a 7-byte picture moves the position on
        // by 15.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
        }

        Assert.Equal(IconFiles.AppleTypes.Select(t => t.Type), types);
    }

    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("12.4", true)]
    [InlineData("1.0.0-beta", false)]
    [InlineData("../1", false)]
    [InlineData("1.0.", false)]
    [InlineData("", false)]
    public void OnlyPlainVersionNumbersGoIntoFileNames(string number, bool plain) =>
        Assert.Equal(plain, ReleaseVersion.IsPlain(number));

    /// <summary>
    /// The commit is cut to seven characters, a shorter one stays whole, and nothing after the plus
    /// gives null, not an empty string.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+4c76518b95b6c8e6f46e5a3f828b671ea6546aea", "1.0.0", "4c76518")]
    [InlineData("1.2.0", "1.2.0", null)]
    [InlineData("1.2.0+", "1.2.0", null)]
    [InlineData("1.2.0+abc", "1.2.0", "abc")]
    public void TheVersionShownIsTheNumberAndTheShortCommit(string informational, string number, string? commit) =>
        Assert.Equal((number, commit), GameVersion.Split(informational));

    private static Dictionary<string, string> PlistKeys(string plist)
    {
        var dict = XDocument.Parse(plist).Root!.Element("dict")!.Elements().ToList();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            // A plist boolean is an empty element, so its name is the value. Keys and values
            // alternate, hence the step of two.
            keys[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }

        return keys;
    }
}
