/*
 * Examines the release archives handed in by ReleaseBuild from the outside. One test unpacks and
 * starts the Linux build, one reads the Windows executable's headers straight from its bytes and
 * lets ResourceTypes find its resource tree, one matches shipped code and fonts against the
 * licence list, and one hashes the files named in SHA256SUMS again. LicenceList serves the licence
 * test: NeedsLicence picks the files to look up and Patterns builds the expressions they have to
 * match.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace CorvaneSea.Release.Tests;

/// <summary>What a player downloads: the Linux archive runs from any folder, the Windows executable is a windowed x64 program with the icon, every shipped library is in the licences.</summary>
[Collection(ReleaseArchives.Name)]
public sealed class ArchiveTests(ReleaseBuild release)
{
    [Fact]
    public async Task TheLinuxArchiveUnpackedIntoAnEmptyFolderStartsAndReachesTheHub()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "the archive test starts the game and needs a display (./test.sh starts one)");
        var folder = Directory.CreateTempSubdirectory("corvanesea-unpacked-").FullName;
        var data = Directory.CreateTempSubdirectory("corvanesea-data-").FullName;
        try
        {
            // With overwriting off, extraction fails if the archive holds the same file twice.
            using (var file = File.OpenRead(release.Archive("linux-x64")))
            using (var gzip = new GZipStream(file, CompressionMode.Decompress))
            {
                TarFile.ExtractToDirectory(gzip, folder, overwriteFiles: false);
            }

            var top = Assert.Single(Directory.GetDirectories(folder));
            Assert.Equal($"CorvaneSea-{release.Version}-linux-x64", Path.GetFileName(top));
            var executable = Path.Combine(top, "CorvaneSea");
            // The execute bit has to survive packing, or the game cannot be started. Windows does
            // not support this call, so it is skipped there.
            Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(executable).HasFlag(UnixFileMode.UserExecute));

            // Started from another folder, as a player double-clicking it in a file manager would.
            var start = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
            start.Environment["CORVANESEA_BOOT_PROBE"] = "1";
            start.Environment["CORVANESEA_DATA_DIR"] = data;
            start.Environment["CORVANESEA_WINDOW_SIZE"] = "540x960";
            // Selects the silent backend of OpenAL Soft, so the run needs no sound device.
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var game = Process.Start(start)!;
            // Both pipes are read while the game runs. If one filled up unread, the game would
            // block on writing and the wait would last until the deadline.
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = game.StandardOutput.ReadToEndAsync();
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(3));
            try
            {
                await game.WaitForExitAsync(deadline.Token);
            }
            catch (OperationCanceledException)
            {
                // Ends child processes too, since one that kept a pipe open would hold up the
                // reads below. The timeout itself is not rethrown: the checks on output and exit
                // code decide, and the message can show what was printed.
                game.Kill(entireProcessTree: true);
            }

            var output = await stdout;
            Assert.True(output.Contains("hub-ms=", StringComparison.Ordinal), "no hub: " + output + await stderr);
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheWindowsExecutableIsAWindowed64BitProgramCarryingTheIconAndVersion()
    {
        using var zip = ZipFile.OpenRead(release.Archive("win-x64"));
        var top = $"CorvaneSea-{release.Version}-win-x64/";
        Assert.All(zip.Entries, e => Assert.StartsWith(top, e.FullName, StringComparison.Ordinal));
        foreach (var native in new[] { "SDL2.dll", "openal.dll" })
        {
            Assert.NotNull(zip.GetEntry(top + native));
        }

        var exe = Read(zip.GetEntry(top + "CorvaneSea.exe")!);
        // The DOS header stores at 0x3C the file offset of the PE signature; the offsets below
        // count from there.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4))); // x64
        var optional = pe + 24;
        Assert.Equal(0x20B, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional))); // PE32+
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional + 68))); // the Windows GUI subsystem: no console opens
        var resources = ResourceTypes(exe, pe);
        Assert.Contains(3, resources);  // icon pictures
        Assert.Contains(14, resources); // the icon group Explorer shows
        Assert.Contains(16, resources); // the version the file's properties show
    }

    [Theory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    public void EveryShippedLibraryAndFontIsInTheLicenceList(string target)
    {
        // Keys are paths without the archive's top folder, so both formats compare alike. Only
        // licence texts keep their bytes; other files map to null, as their names are enough.
        var files = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        var archive = release.Archive(target);
        if (target.StartsWith("win", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                // Cuts after the first slash, so top/SDL2.dll becomes SDL2.dll.
                files[e.FullName[(e.FullName.IndexOf('/', StringComparison.Ordinal) + 1)..]] = e.FullName.EndsWith("Licences.txt", StringComparison.Ordinal) ? Read(e) : null;
            }
        }
        else
        {
            using var file = File.OpenRead(archive);
            using var gzip = new GZipStream(file, CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            // The tar is read forward through the gzip stream, so an entry's bytes have to be
            // copied before moving to the next.
            while (tar.GetNextEntry() is { } e)
            {
                if (e.EntryType == TarEntryType.RegularFile)
                {
                    var name = e.Name[(e.Name.IndexOf('/', StringComparison.Ordinal) + 1)..];
                    byte[]? text = null;
                    if (name.EndsWith("Licences.txt", StringComparison.Ordinal))
                    {
                        using var copy = new MemoryStream();
                        e.DataStream!.CopyTo(copy);
                        text = copy.ToArray();
                    }

                    files[name] = text;
                }
            }
        }

        var licences = System.Text.Encoding.UTF8.GetString(files["Content/Docs/Licences.txt"]!);
        var patterns = LicenceList.Patterns(licences);
        var shipped = files.Keys.Where(LicenceList.NeedsLicence).ToList();
        // An empty list would let the check below pass without testing anything.
        Assert.NotEmpty(shipped);
        var unlisted = shipped.Where(f => !patterns.Any(p => p.IsMatch(f))).ToList();
        Assert.True(unlisted.Count == 0, "not in the licence list: " + string.Join(", ", unlisted));

        // The full texts the list points at travel with the game.
        foreach (var text in new[] { "Content/Docs/Licences/LGPL-2.0.txt", "Content/Docs/Licences/dotnet-runtime-THIRD-PARTY-NOTICES.txt", "Content/Fonts/OFL.txt", "Content/Fonts/OFL-Display-Latin.txt", "Content/Fonts/OFL-Display-Chinese.txt" })
        {
            Assert.True(files.ContainsKey(text), text + " is missing");
        }

        // Nothing the game never loads: the debugger's and crash-dump helpers stay out.
        Assert.DoesNotContain(files.Keys, f => Packager.Package.IsNotShipped(Path.GetFileName(f)));
    }

    [Fact]
    public void TheChecksumsFileNamesEveryArchiveWithItsHash()
    {
        var lines = File.ReadAllLines(Path.Combine(release.Output, "SHA256SUMS"));
        Assert.Equal(2, lines.Length);
        foreach (var line in lines)
        {
            // A line is the lowercase hash, two spaces and the file name, so parts[0] is compared
            // with the hash of the file named by parts[1].
            var parts = line.Split("  ");
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(release.Output, parts[1])))), parts[0]);
        }
    }

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>The type ids at the top of the executable's resource tree.</summary>
    private static List<int> ResourceTypes(byte[] exe, int pe)
    {
        var optional = pe + 24;
        var sizeOfOptional = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
        // The data directories start 112 bytes into a PE32+ optional header and take 8 bytes each;
        // index 2 is the resource table. Its first 4 bytes are an address in the loaded image, not
        // a file offset.
        var resourceRva = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(optional + 112 + (2 * 8)));
        var sections = optional + sizeOfOptional;
        var count = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
        for (var i = 0; i < count; i++)
        {
            var s = sections + (i * 40);
            var va = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(s + 12));
            var rawSize = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(s + 16));
            var raw = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(s + 20));
            // Finds the section that holds the address, then swaps its loaded start for its start
            // in the file. An address of 0x5010 in a section loaded at 0x5000 and stored at 0x3000
            // gives 0x3010.
            if (resourceRva >= va && resourceRva < va + rawSize)
            {
                var dir = raw + (resourceRva - va);
                var named = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(dir + 12));
                var ids = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(dir + 14));
                // Entries of 8 bytes follow the 16-byte directory header, named ones first. With 1
                // named and 3 numbered entries, k runs from 1 to 3, so only numeric ids are
                // returned.
                return [.. Enumerable.Range(named, ids).Select(k => BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(dir + 16 + (k * 8))) & 0xFFFF)];
            }
        }

        return [];
    }
}

/// <summary>The "Files:" lines of the licence file: which shipped files each entry covers.</summary>
internal static partial class LicenceList
{
    public static List<Regex> Patterns(string licences) =>
        [.. licences.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("Files:", StringComparison.Ordinal))
            .SelectMany(l => l["Files:".Length..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            .Select(p => new Regex("^" + (p.Contains('/', StringComparison.Ordinal) ? string.Empty : "([^/]*/)*") + Regex.Escape(p).Replace("\\*", "[^/]*", StringComparison.Ordinal) + "$", RegexOptions.CultureInvariant))];

    /// <summary>Code and fonts: what comes from someone and needs its licence named.</summary>
    public static bool NeedsLicence(string file) =>
        CodeFile().IsMatch(file) || file is "CorvaneSea" || file.EndsWith(".ttf", StringComparison.Ordinal);

    /// <summary>
    /// Accepts versioned Unix libraries too, such as libx.so.2.0; the match is case-sensitive.
    /// </summary>
    [GeneratedRegex(@"(\.dll|\.exe|\.dylib|\.so(\.\d+)*)$", RegexOptions.CultureInvariant)]
    private static partial Regex CodeFile();
}
