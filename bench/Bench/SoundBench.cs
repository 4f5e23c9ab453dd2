/*
 * Times the game's frame with the music switched on and off, then the cost of starting sounds, as
 * a state machine driven by one callback per frame. Run hands OnFrame to BenchWindow.RunGame, and
 * the phase goes from Boot through a Settle and Measure pair for each round to Starts and Done.
 * Next sets the phase and zeroes phaseFrames together, so each case counts frames from its own
 * beginning. The samples pile up in the lists, and Report reads them once RunGame has returned
 * true.
 */
using System.Diagnostics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Shell;

namespace CorvaneSea.Bench;

/// <summary>
/// The sound in the real window: the standing hub's frame with the music playing (decoded as it
/// plays) and with it off, taking turns over several rounds; then the main thread's cost of
/// starting a sound, over 1,000 starts of every sound in turn; and the packaged audio's size.
/// </summary>
internal sealed class SoundBench
{
    private const int Width = 720;
    private const int Height = 1280;
    private const int Rounds = 6;
    private const int SettleFrames = 60;
    private const int Starts = 1000;

    private readonly int frames;
    private readonly List<double> musicMs = [];
    private readonly List<double> quietMs = [];
    private readonly List<double> startMs = [];
    private readonly List<double> startBytes = [];
    private int tries;
    private Phase phase = Phase.Boot;
    private int phaseFrames;
    private int round;
    private string adapter = "?";
    private string packaged = string.Empty;

    public SoundBench(int frames)
    {
        this.frames = frames;
    }

    private enum Phase
    {
        Boot,
        Settle,
        Measure,
        Starts,
        Done,
    }

    /// <summary>
    /// Derived from round, so rounds 0, 2 and 4 play music and 1, 3 and 5 are quiet; an even Rounds
    /// gives both sides the same number of samples.
    /// </summary>
    private bool MusicOn => round % 2 == 0;

    /// <summary>
    /// The exit code tells whether the window run succeeded; the targets in the table are printed,
    /// not checked.
    /// </summary>
    public int Run()
    {
        if (!BenchWindow.RunGame("CorvaneSea sound bench", "sound-bench", Width, Height, OnFrame, () => phase.ToString()))
        {
            return 1;
        }

        Report();
        return 0;
    }

    private void OnFrame(DesktopHost host)
    {
        var engine = host.Engine!;
        phaseFrames++;
        switch (phase)
        {
            // A null Audio does not match this pattern; a present but unavailable one ends the run
            // here.
            case Phase.Boot when host.Audio is { Available: false }:
                Console.Error.WriteLine("no sound device: run with ALSOFT_DRIVERS=null in the environment");
                host.Exit();
                break;
            case Phase.Boot when PanelController.Instance.panels.ContainsKey("DiceStartPanel") && phaseFrames > 60:
                // Copied into fields now because Report runs after the window loop and is given no
                // host or engine.
                adapter = host.GraphicsDevice.Adapter.Description;
                packaged = engine.PackagedDataPath;
                // Switched before Settle, so that the unrecorded frames absorb the change.
                CommonData.Instance.GameData.MusicSwitch = MusicOn;
                Next(Phase.Settle);
                break;
            case Phase.Settle when phaseFrames >= SettleFrames:
                Next(Phase.Measure);
                break;
            case Phase.Measure:
                (MusicOn ? musicMs : quietMs).Add(host.LastFrameSeconds * 1000);
                // Integer division: 600 frames give 100 a round, and so do 605. The sample is
                // added before this test, so a round holds at least one even when the quotient is
                // 0.
                if (phaseFrames >= frames / Rounds)
                {
                    // Must come before the switch is set, because MusicOn reads round. After the
                    // last round it is 6, which is even, so the music is on during Starts.
                    round++;
                    CommonData.Instance.GameData.MusicSwitch = MusicOn;
                    Next(round < Rounds ? Phase.Settle : Phase.Starts);
                }

                break;
            case Phase.Starts:
                // Every sound is tried once a frame; a start comes whenever its last one is far enough back.
                foreach (var name in engine.Sounds.Names)
                {
                    // The byte count is read outside the timed span, so its own cost stays out of
                    // elapsed. It covers this thread alone; memory allocated on other threads is
                    // not in it.
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = Stopwatch.GetTimestamp();
                    var started = engine.Sounds.Play(name);
                    var elapsed = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    tries++;
                    // Refused starts count in tries but leave no sample. The pass over the names
                    // runs on after the thousandth sample, so the cap is tested here as well as
                    // below.
                    if (started && startMs.Count < Starts)
                    {
                        startMs.Add(elapsed);
                        startBytes.Add(allocated);
                    }
                }

                // With no sounds at all the sample count could never grow, so an empty list ends
                // the phase at once.
                if (startMs.Count >= Starts || engine.Sounds.Names.Count == 0)
                {
                    Next(Phase.Done);
                    host.Exit();
                }

                break;
        }
    }

    private void Next(Phase next)
    {
        Console.Error.WriteLine($"sound bench: {next} (round {round + 1}, {(MusicOn ? "music on" : "music off")})");
        phase = next;
        phaseFrames = 0;
    }

    private void Report()
    {
        // Takes the element at half the length, so an even count gives the upper of the two middle
        // values (index 2 of 4). For 50 values the 95th percentile is index 47. An empty list
        // gives NaN, which passes through the ratios without throwing.
        static (double Median, double P95) Of(List<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length == 0 ? (double.NaN, double.NaN) : (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]);
        }

        var music = Of(musicMs);
        var quiet = Of(quietMs);
        var start = Of(startMs);
        var audio = Path.Combine(packaged, "Audio");
        var files = Directory.Exists(audio) ? Directory.GetFiles(audio, "*", SearchOption.AllDirectories) : [];
        // Files directly inside a folder named Audio count as music; the subtraction below leaves
        // those in other subfolders as effects. A missing folder gives 0 for both.
        var musicBytes = files.Where(f => Path.GetFileName(Path.GetDirectoryName(f)) == "Audio").Sum(f => new FileInfo(f).Length);
        var effectBytes = files.Sum(f => new FileInfo(f).Length) - musicBytes;

        Console.WriteLine();
        Console.WriteLine("Sound: the standing hub's frame with the music on and off (update + draw submission, no present), starting a sound, packaged audio");
        Console.WriteLine();
        foreach (var (k, v) in MachineInfo.Describe(adapter))
        {
            Console.WriteLine($"  {k,-10} {v}");
        }

        Console.WriteLine($"  {"frames",-10} {musicMs.Count} with music and {quietMs.Count} without, in {Rounds} alternating rounds; {startMs.Count} starts of {tries} tries");
        Console.WriteLine();
        Console.WriteLine("| measure                              |      value |   baseline |   ratio |  target |");
        Console.WriteLine("|--------------------------------------|-----------:|-----------:|--------:|--------:|");
        Console.WriteLine($"| {"hub frame with music, median (ms)",-36} | {music.Median,10:0.000} | {quiet.Median,10:0.000} | {music.Median / quiet.Median,7:0.000} | {"<= 1.05",7} |");
        Console.WriteLine($"| {"hub frame with music, 95th pct (ms)",-36} | {music.P95,10:0.000} | {quiet.P95,10:0.000} | {music.P95 / quiet.P95,7:0.000} | {"",7} |");
        Console.WriteLine($"| {"starting a sound, median (ms)",-36} | {start.Median,10:0.0000} | {"",10} | {"",7} | {"< 0.05",7} |");
        Console.WriteLine($"| {"starting a sound, 95th pct (ms)",-36} | {start.P95,10:0.0000} | {"",10} | {"",7} | {"",7} |");
        Console.WriteLine($"| {"managed bytes per start, median",-36} | {Of(startBytes).Median,10:0} | {"",10} | {"",7} | {"0",7} |");
        // The median can be 0 while a few starts still allocate, so this row gives their number
        // and their total bytes.
        Console.WriteLine($"| {"starts that allocated (bytes in all)",-36} | {startBytes.Count(b => b > 0) + " (" + startBytes.Sum() + ")",10} | {"",10} | {"",7} | {"",7} |");
        Console.WriteLine($"| {"packaged music (bytes)",-36} | {musicBytes,10} | {"",10} | {"",7} | {"",7} |");
        Console.WriteLine($"| {"packaged effects (bytes)",-36} | {effectBytes,10} | {"",10} | {"",7} | {"",7} |");
        Console.WriteLine($"| {"packaged audio in all (bytes)",-36} | {musicBytes + effectBytes,10} | {"",10} | {"",7} | {"<= 1.5 MB",7} |");
        Console.WriteLine();
    }
}
