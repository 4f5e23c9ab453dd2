namespace CorvaneSea.ContentBuilder;

/// <summary>
/// The packaged folder's stamp: the input hash of the last build and the files it wrote (so a
/// later build can remove what is no longer made). Its time stamp is the build's up-to-date mark.
/// </summary>
public sealed record Stamp(string Hash, IReadOnlyList<string> Files)
{
    public static Stamp? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var lines = File.ReadAllLines(path);
        return lines.Length == 0 ? null : new Stamp(lines[0], lines.Skip(1).Where(l => l.Length > 0).ToList());
    }

    public void Write(string path) =>
        File.WriteAllText(path, Hash + "\n" + string.Concat(Files.Select(f => f + "\n")));

    public static void Touch(string path) => File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
}
