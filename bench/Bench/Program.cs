using System.Globalization;

namespace CorvaneSea.Bench;

/// <summary>
/// Benchmarks that need the real window. Usage:
///   dotnet run -c Release --project bench/Bench -- [frame-time|studio-scroll] [frames]
///   dotnet run -c Release --project bench/Bench -- layout [rounds] [frames per case]
///   dotnet run -c Release --project bench/Bench -- room [frames]
///   dotnet run -c Release --project bench/Bench -- studio [rounds]
///   dotnet run -c Release --project bench/Bench -- studio-frame [frames]
///   dotnet run -c Release --project bench/Bench -- studio-undo [presses]
///   dotnet run -c Release --project bench/Bench -- studio-search [keys]
///   dotnet run -c Release --project bench/Bench -- studio-picture [pictures]
///   dotnet run -c Release --project bench/Bench -- sound [frames]
///   dotnet run -c Release --project bench/Bench -- still-tree [rounds] [frames per round]
/// frame-time draws a busy card grid; studio-scroll draws a studio-shaped scroll view of 2,000
/// cells under 18 tabs, standing and dragged; both time the engine against a bare sprite batch.
/// studio, studio-frame, studio-undo (the frame after Ctrl+Z against a standing one),
/// studio-search (the frame after a key typed into the search field, over the shipped catalogue
/// and 5,000 rows) and studio-picture (a 4x picture of the doll against a standing frame, and its
/// allocation) run the game's own studio screen, room the decorated room, sound the hub with the music on and off
/// and 1,000 sound starts; still-tree times a still frame of 10 against 10,000 nodes. Every bench
/// but layout and still-tree opens a window, so it needs a display (under Linux without one:
/// Xvfb); those two run headless.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "studio")
        {
            return StudioBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "studio-frame")
        {
            return StudioFrameBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "studio-undo")
        {
            return StudioUndoBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "studio-search")
        {
            return StudioSearchBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "studio-picture")
        {
            return StudioPictureBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "still-tree")
        {
            return StillTreeBench.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "layout")
        {
            return LayoutBench.Run(args[1..]);
        }

        var room = args.Length > 0 && args[0] == "room";
        var sound = args.Length > 0 && args[0] == "sound";
        var studio = args.Length > 0 && args[0] == "studio-scroll";
        var rest = args.SkipWhile(a => a is "frame-time" or "studio-scroll" or "room" or "sound").ToArray();
        var frames = rest.Length > 0 && int.TryParse(rest[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no display: start one (Xvfb :99 -screen 0 1280x2000x24 & export DISPLAY=:99) and run again");
            return 2;
        }

        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") ?? "null");
        if (room)
        {
            return new RoomFrameBench(frames, warmup: 120).Run();
        }

        if (sound)
        {
            return new SoundBench(frames).Run();
        }

        return studio
            ? new FrameTimeBench(new StudioBenchScene(), "studio-scroll", frames, warmup: 120).Run()
            : new FrameTimeBench(new BenchScene(), "frame-time", frames, warmup: 120).Run();
    }
}
