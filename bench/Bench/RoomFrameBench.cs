/*
 * Times the game's room frame by frame as a state machine: Run hands OnFrame to
 * BenchWindow.RunGame, and each call records the last frame's figures, queues the next action and
 * may step to the next phase. The phases from StandingWarmup to Baseline repeat once per round,
 * while the sample lists keep growing across rounds. After the last round the photo, the save and
 * restore and the per-object memory steps run once, in that order, because each later one changes
 * the room the earlier ones need. Report then turns the collected lists into medians and ratios,
 * so it must come after the window has finished.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Desktop.Host;
using CorvaneSea.Platform.Desktop.Rendering;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.Room;
using CorvaneSea.Shell;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace CorvaneSea.Bench;

/// <summary>
/// The decorated room in the real window: 200 placed objects (20 of them characters with an
/// animated part) standing still, the same room while one object is dragged every frame (with
/// snapping, and with snapping switched off), frames that each undo a move, and every picture and
/// text of the standing room drawn by a bare sprite batch in the same order, taking turns over
/// several rounds. Then a 4× photo of the room is taken a few times, and a 500-object room is
/// saved and restored several times (timed on the main thread) and the file's size reported.
/// </summary>
internal sealed class RoomFrameBench
{
    private const int Width = 720;
    private const int Height = 1280;
    /// <summary>
    /// This is both the number of character files WriteCharacters saves and the number of first
    /// slots Furnish fills from them. The per-object "character" case wraps its index by it too, so
    /// it never asks for a character that was not written.
    /// </summary>
    private const int Characters = 20;
    private const int Objects = 200;
    private const int BigRoom = 500;

    // The three measures take turns, so a machine that speeds up or slows down during the run
    // weighs on each of them alike; each turn starts after a few frames to settle.
    private const int Rounds = 5;
    private const int SettleFrames = 20;

    private readonly int frames;
    private readonly int warmup;
    private readonly List<double> standingMs = [];
    private readonly List<double> dragMs = [];
    private readonly List<double> plainDragMs = [];
    private readonly List<double> undoMs = [];
    private readonly List<double> baselineMs = [];
    private readonly List<long> standingBytes = [];
    /// <summary>
    /// Holds at most the first five standing frames that allocated. Round is zero-based here, and
    /// Report adds one when it prints it.
    /// </summary>
    private readonly List<(int Round, int Frame, long Bytes)> allocating = [];
    private Phase phase = Phase.Boot;
    /// <summary>
    /// Counts the calls of OnFrame within the current phase. Next sets it to 0 and OnFrame raises
    /// it before the switch, so a phase sees 1 on its first frame.
    /// </summary>
    private int phaseFrames;
    private int round;
    private Node? dragged;
    /// <summary>
    /// Screen position of the dragged object when the pointer went down. Move offsets every pointer
    /// position from it and the release uses it as well, so it must stay fixed for the whole of a
    /// round's drag.
    /// </summary>
    private Vector2 dragFrom;
    /// <summary>
    /// Built once, in the first round, and reused in the later ones, so each round draws the same
    /// list. It stays null if the run ends before that, hence the null-conditional dispose in Run.
    /// </summary>
    private Baseline? baseline;
    private (double SaveMs, double RestoreMs, long Bytes) saveFigures;
    private (double DrawMs, double EncodeMs) photoFigures;
    /// <summary>
    /// True when the previous call undid a move, which tells the next call that the last frame's
    /// time belongs in undoMs.
    /// </summary>
    private bool undoPending;
    private List<(string Kind, double ManagedKb, double ResidentKb, double TextureKb)> perObject = [];
    private int drawnPictures;
    private string adapter = "?";

    public RoomFrameBench(int frames, int warmup)
    {
        this.frames = frames;
        this.warmup = warmup;
    }

    /// <summary>
    /// Listed in running order. Each warm-up phase lets frames pass unrecorded before its measuring
    /// phase, so the cost of switching stays out of the samples. Baseline goes back to
    /// StandingWarmup until the rounds are used up, and Done has no case in OnFrame, so frames that
    /// still arrive while the host exits do nothing.
    /// </summary>
    private enum Phase
    {
        Boot,
        Opening,
        StandingWarmup,
        Standing,
        DragWarmup,
        Drag,
        PlainDragWarmup,
        PlainDrag,
        UndoWarmup,
        Undo,
        BaselineWarmup,
        Baseline,
        PerObject,
        Done,
    }

    public int Run()
    {
        // The phase is passed as a delegate so that its name is read when asked for, not when the
        // window starts. On a false result Run returns 1 without a report, since Stats.Of throws
        // on an empty sample list.
        if (!BenchWindow.RunGame("CorvaneSea room bench", "room-bench", Width, Height, OnFrame, () => phase.ToString(), () => baseline?.Dispose()))
        {
            return 1;
        }

        Report();
        return 0;
    }

    /// <summary>
    /// One step of the state machine. Cases with a when clause simply match nothing until their
    /// condition holds, so Boot and Opening wait for the game's panels without blocking a frame.
    /// </summary>
    private void OnFrame(DesktopHost host)
    {
        var engine = host.Engine!;
        phaseFrames++;
        // Integer division shares the frames between the rounds: 600 frames give 120 per round,
        // and 603 give 120 as well. The lower bound of 1 keeps each measure from ending up without
        // samples when fewer than 5 frames are asked for.
        var perRound = Math.Max(1, frames / Rounds);
        switch (phase)
        {
            case Phase.Boot when PanelController.Instance.panels.ContainsKey("DiceStartPanel") && phaseFrames > 30:
                // The characters have to be on disk before Furnish runs in the next phase, because
                // it creates them by their saved number.
                WriteCharacters();
                CommonData.Instance.GameData.MusicSwitch = false;
                PanelController.Instance.Open<RoomPanel>();
                Next(Phase.Opening);
                break;
            // The room is furnished only once its panel exists and the loading panel is gone, as
            // Furnish works on RoomPanel._instance directly.
            case Phase.Opening when PanelController.Instance.panels.ContainsKey("RoomPanel") && PanelController.Instance.Get<LoadingPanel>() is null:
                Furnish(Objects);
                adapter = host.GraphicsDevice.Adapter.Description;
                Next(Phase.StandingWarmup);
                break;
            // Only the first round waits for the full warm-up; later rounds come back to a room
            // that has already been drawn and need just the settling frames.
            case Phase.StandingWarmup when phaseFrames >= (round == 0 ? warmup : SettleFrames):
                Next(Phase.Standing);
                break;
            case Phase.Standing:
                standingMs.Add(host.LastFrameSeconds * 1000);
                standingBytes.Add(host.LastFrameAllocatedBytes);
                if (host.LastFrameAllocatedBytes > 0 && allocating.Count < 5)
                {
                    allocating.Add((round, phaseFrames, host.LastFrameAllocatedBytes));
                }
                if (phaseFrames >= perRound)
                {
                    // Looked up again each round, together with its screen position, because the
                    // drags of the round before may have left the object elsewhere. With 200
                    // objects this is index 100.
                    dragged = RoomPanel._instance!.PlacedObjects()[Objects / 2].Node;
                    dragFrom = engine.Scene.WorldToScreen(dragged.Position);
                    engine.QueueInput(new InputEvent(InputEventKind.PointerDown, dragFrom));
                    Next(Phase.DragWarmup);
                }

                break;
            case Phase.DragWarmup:
                Move(engine);
                if (phaseFrames >= SettleFrames)
                {
                    Next(Phase.Drag);
                }

                break;
            case Phase.Drag:
                dragMs.Add(host.LastFrameSeconds * 1000);
                Move(engine);
                if (phaseFrames >= perRound)
                {
                    // The same drag goes on with snapping switched off.
                    RoomPanel.SnapOn = false;
                    Next(Phase.PlainDragWarmup);
                }

                break;
            case Phase.PlainDragWarmup:
                Move(engine);
                if (phaseFrames >= SettleFrames)
                {
                    Next(Phase.PlainDrag);
                }

                break;
            case Phase.PlainDrag:
                plainDragMs.Add(host.LastFrameSeconds * 1000);
                Move(engine);
                if (phaseFrames >= perRound)
                {
                    // SnapOn is static and outlives the phase, so without this the next round's
                    // Drag phase would run with snapping off and measure the same thing as
                    // PlainDrag.
                    RoomPanel.SnapOn = true;
                    engine.QueueInput(new InputEvent(InputEventKind.PointerUp, dragFrom));
                    Next(Phase.UndoWarmup);
                }

                break;
            case Phase.UndoWarmup:
            case Phase.Undo:
                // Odd frames move an object a little (one step), even ones undo it; the frame after
                // each undo is the one that draws it.
                if (phase == Phase.Undo && undoPending)
                {
                    // With 120 frames per round this records on frames 1, 3 and so on up to 119,
                    // which is 60 samples. Frame 1 counts the undo made on the last warm-up frame,
                    // because SettleFrames is even; the undo on frame 120 is left out, as the
                    // phase has changed by the next call.
                    undoMs.Add(host.LastFrameSeconds * 1000);
                }

                undoPending = false;
                var layout = RoomPanel._instance!.Layout;
                var target = layout.Objects[Objects / 3];
                if (phaseFrames % 2 == 1)
                {
                    layout.Move(target, target.Position + new Vector2(7, 3));
                }
                else
                {
                    // Undo reports whether it undid anything, and only a real undo marks the next
                    // frame for measuring.
                    undoPending = layout.History.Undo();
                }

                if (phase == Phase.UndoWarmup && phaseFrames >= SettleFrames)
                {
                    Next(Phase.Undo);
                }
                else if (phase == Phase.Undo && phaseFrames >= perRound)
                {
                    Next(Phase.BaselineWarmup);
                }

                break;
            case Phase.BaselineWarmup:
                if (phaseFrames == 2)
                {
                    // Collected once, after the first drop has settled, from the room as it then stands.
                    baseline ??= new Baseline(engine, host.Graphics!.DesktopFonts);
                    drawnPictures = baseline.Pictures;
                    // From here on the host draws the bare sprite batch instead of the game. The
                    // override has to be cleared when the Baseline phase ends, or the next
                    // standing frames would time the baseline again.
                    host.FrameOverride = baseline.Draw;
                }
                else if (phaseFrames >= 2 + SettleFrames)
                {
                    Next(Phase.Baseline);
                }

                break;
            case Phase.Baseline:
                baselineMs.Add(host.LastFrameSeconds * 1000);
                if (phaseFrames >= perRound)
                {
                    host.FrameOverride = null;
                    // The round is counted here, at the end of its last measure, so it is 0
                    // throughout the first round. The inner break leaves the switch and keeps the
                    // one-time measurements below for after the fifth round.
                    if (++round < Rounds)
                    {
                        Next(Phase.StandingWarmup);
                        break;
                    }

                    // The photo comes first because SaveAndRestore fills the room up to 500
                    // objects, and the photo is compared with the standing frame of the 200-object
                    // room.
                    photoFigures = Photo(engine);
                    saveFigures = SaveAndRestore(engine);
                    Next(Phase.PerObject);
                }

                break;
            case Phase.PerObject:
                if (StepPerObject(engine, phaseFrames))
                {
                    Next(Phase.Done);
                    host.Exit();
                }

                break;
        }
    }

    // Back and forth across the room, one step a frame, as a steady hand would.
    private void Move(Engine engine)
    {
        // The two axes run at different speeds, so the path is not a plain ellipse. It starts near
        // (8, 90) from dragFrom on frame 1, stays within 160 and 90 pixels of it, and one sweep in
        // x takes about 126 frames. Since phaseFrames restarts with each phase, so does the path.
        var t = phaseFrames * 0.05f;
        engine.QueueInput(new InputEvent(InputEventKind.PointerMove, dragFrom + new Vector2(MathF.Sin(t) * 160, MathF.Cos(t * 0.7f) * 90)));
    }

    /// <summary>
    /// Every phase change has to go through here, since the frame count must restart together with
    /// the phase.
    /// </summary>
    private void Next(Phase p)
    {
        phase = p;
        phaseFrames = 0;
    }

    /// <summary>
    /// Changes the loaded table rows in memory and then saves numbered characters that wear them.
    /// An id missing from the table is skipped.
    /// </summary>
    private static void WriteCharacters()
    {
        // Wings of the shipped table animate here, so every character carries a playing part.
        foreach (var id in new[] { 17051, 17052, 17053 })
        {
            if (CommonData.Instance.DressTableData.TryGetValue(id, out var row))
            {
                row.aminType = AnimType.Restar;
                row.num_frames = Math.Max(row.num_frames, 1);
                row.tim_frames = 0.1f;
                row.loop_Sum = 1;
            }
        }

        var saves = LocalDataManager.Instance;
        saves.CreateRoleFolder();
        for (var n = 1; n <= Characters; n++)
        {
            // The first part rotates through the three animated rows: character 1 gets 17052,
            // character 2 gets 17053 and character 3 gets 17051. SaveNameID starts at 1, which is
            // why callers add one to their zero-based index.
            saves.SaveData(new LocalRoleData { SaveNameID = n, NickName = "Doll " + n, HairColor = "C3AEF5", BodyColor = 1, roleData = [17051 + (n % 3), 3001, 1001, 4001, 5001, 6001, 11051, 2001, 16051] }, LocalDataManager.RolePrefix);
        }
    }

    /// <summary>
    /// Tops the room up to count objects and leaves those already placed alone: called with 500 on
    /// a room of 200 it adds 300. Only indexes below Characters become characters; the rest are
    /// picked from the table rows with a fixed seed, so runs over the same table and starting room
    /// place the same things.
    /// </summary>
    private static void Furnish(int count)
    {
        var panel = RoomPanel._instance!;
        var rows = RoomData.Instance.RoomTableData.Values.Where(r => r.categoryId is RoomMoveType.Decorate or RoomMoveType.Word or RoomMoveType.Chat).ToList();
        var random = new Random(5);
        var placed = panel.PlacedObjects().Count;
        for (var i = placed; i < count; i++)
        {
            RoomMoveItem move;
            if (i < Characters)
            {
                move = panel.CreateRole(RoomPanel.CreateRoleByData(i + 1))!;
            }
            else
            {
                var row = rows[random.Next(rows.Count)];
                move = panel.CreatePicture(row.categoryId, row.ID);
                if (row.categoryId == RoomMoveType.Chat)
                {
                    move.SetText("你好 " + i.ToString(CultureInfo.InvariantCulture));
                }
            }

            // The upper bounds of Next are exclusive, so x runs from -480 to 479 and y from -300
            // to 879.
            panel.Layout.Move(move.Item!, new Vector2(random.Next(-480, 480), random.Next(-300, 880)));
        }
    }

    /// <summary>
    /// Each of the five passes saves the room and rebuilds it from the file just written, so a pass
    /// also checks the one before. Element 2 of the five sorted times is the median.
    /// </summary>
    private static (double SaveMs, double RestoreMs, long Bytes) SaveAndRestore(Engine engine)
    {
        Furnish(BigRoom);
        var panel = RoomPanel._instance!;
        var saves = new List<double>();
        var restores = new List<double>();
        for (var round = 0; round < 5; round++)
        {
            var clock = Stopwatch.StartNew();
            panel.Save();
            saves.Add(clock.Elapsed.TotalMilliseconds);

            clock.Restart();
            var room = LocalDataManager.Instance.ReadRoom()!;
            panel.CreateRoom(room);
            // Destroying the old nodes and laying out the new ones are put inside the timed span;
            // left to a later frame, their cost would be missing from the restore figure.
            engine.Scene.FlushDestroyed();
            engine.RunLayout();
            restores.Add(clock.Elapsed.TotalMilliseconds);
            // A restore that lost objects, or kept old ones beside the new, would make the times
            // meaningless, so the bench stops instead of reporting them.
            if (panel.PlacedObjects().Count != BigRoom)
            {
                throw new InvalidOperationException("the restored room has " + panel.PlacedObjects().Count + " objects");
            }
        }

        var bytes = new FileInfo(Path.Combine(engine.PersistentDataPath, LocalDataManager.RoomPath())).Length;
        return (saves.Order().ElementAt(2), restores.Order().ElementAt(2), bytes);
    }

    /// <summary>
    /// What one placed object of each kind holds beyond the pictures it shares, a step a frame:
    /// the room is emptied and a few objects of the kind are placed (their pictures load); some
    /// frames later memory is given back and the managed heap and the resident memory are read,
    /// many more are placed, and after some frames more (so they have been laid out and drawn)
    /// read again; the difference is divided by their number. True when every kind is done.
    /// </summary>
    private bool StepPerObject(Engine engine, int frame)
    {
        const int few = 10;
        const int many = 300;
        const int wait = 10;
        // Each kind takes 30 frames: for the first, frame 1 is step 0 (place 10), frame 11 is step
        // 10 (first reading, then place 300) and frame 21 is step 20 (second reading). Frame 31
        // starts the next kind, and with four kinds frame 121 empties the room and ends the phase.
        var kind = (frame - 1) / (3 * wait);
        var step = (frame - 1) % (3 * wait);
        if (kind >= PerObjectKinds.Length)
        {
            RoomPanel._instance!.DeleteAll();
            return true;
        }

        var (name, place) = PerObjectKinds[kind];
        if (step == 0)
        {
            RoomPanel._instance!.DeleteAll();
            // Seeded again for each kind, so all kinds are placed at the same sequence of
            // positions and differ only in what they are.
            perObjectRandom = new Random(9);
            PlaceMany(place, 0, few);
        }
        else if (step == wait)
        {
            engine.GiveBackMemory();
            // Read after giving memory back and with a forced collection, exactly as in the second
            // reading, so garbage does not count as growth. It must also come before the 300 are
            // placed; the first 10 are already in it, which keeps the shared pictures out of the
            // difference.
            perObjectBefore = (GC.GetTotalMemory(true), Environment.WorkingSet, CorvaneSea.Platform.Rendering.Texture.LiveBytes);
            PlaceMany(place, few, many);
        }
        else if (step == 2 * wait)
        {
            engine.GiveBackMemory();
            // Growth in bytes is turned into KB per object: 3,072,000 bytes more for 300 objects
            // is 10 KB each. The resident figure can come out negative if the process gave back
            // more pages than it gained.
            perObject.Add((name, (GC.GetTotalMemory(true) - perObjectBefore.Managed) / 1024.0 / many, (Environment.WorkingSet - perObjectBefore.Resident) / 1024.0 / many, (CorvaneSea.Platform.Rendering.Texture.LiveBytes - perObjectBefore.Textures) / 1024.0 / many));
        }

        return false;
    }

    /// <summary>
    /// The delegates look up RoomPanel._instance when they are called, so this table can be set up
    /// before the panel exists. Adding a kind lengthens the phase by 30 frames without further
    /// changes, as StepPerObject goes by the array's length.
    /// </summary>
    private static readonly (string Name, Func<int, RoomMoveItem> Place)[] PerObjectKinds =
    [
        ("decoration", i => RoomPanel._instance!.CreatePicture(RoomMoveType.Decorate, FirstRow(RoomMoveType.Decorate))),
        ("bubble", i =>
        {
            var bubble = RoomPanel._instance!.CreatePicture(RoomMoveType.Chat, FirstRow(RoomMoveType.Chat));
            bubble.SetText("你好 " + i.ToString(CultureInfo.InvariantCulture));
            return bubble;
        }),
        ("sticker", i => RoomPanel._instance!.CreatePicture(RoomMoveType.Word, FirstRow(RoomMoveType.Word))),
        ("character", i => RoomPanel._instance!.CreateRole(RoomPanel.CreateRoleByData((i % Characters) + 1))!),
    ];

    private Random perObjectRandom = new(9);
    private (long Managed, long Resident, long Textures) perObjectBefore;

    /// <summary>
    /// Using one row for all objects of a kind means they share its pictures. First throws if the
    /// table has no row of the kind.
    /// </summary>
    private static int FirstRow(RoomMoveType kind) => RoomData.Instance.RoomTableData.Values.First(r => r.categoryId == kind).ID;

    /// <summary>
    /// The index runs from the given start, so the 300 objects placed after the first 10 get 10 to
    /// 309 and their texts do not repeat.
    /// </summary>
    private void PlaceMany(Func<int, RoomMoveItem> place, int from, int count)
    {
        for (var i = from; i < from + count; i++)
        {
            RoomPanel._instance!.Layout.Move(place(i).Item!, new Vector2(perObjectRandom.Next(-480, 480), perObjectRandom.Next(-300, 880)));
        }
    }

    // A 4× photo of the standing room, drawn off-screen and read back, then encoded: medians of 3.
    private static (double DrawMs, double EncodeMs) Photo(Engine engine)
    {
        // Both sides are multiplied by 4, so the photo has 16 times the pixels of the design size.
        var (w, h) = ((int)RoomPanel.DesignSize.X * 4, (int)RoomPanel.DesignSize.Y * 4);
        var draws = new List<double>();
        var encodes = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            var rgb = engine.CaptureRgb24(w, h) ?? throw new InvalidOperationException("no picture");
            draws.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            _ = Engine.EncodePng(rgb, w, h);
            encodes.Add(clock.Elapsed.TotalMilliseconds);
        }

        return (draws.Order().ElementAt(1), encodes.Order().ElementAt(1));
    }

    private void Report()
    {
        // From the third table row on, the "baseline" column holds the measure named after the
        // slash, mostly the standing median, and no longer the sprite batch.
        var s = Stats.Of(standingMs);
        var d = Stats.Of(dragMs);
        var b = Stats.Of(baselineMs);
        var p = Stats.Of(plainDragMs);
        var u = Stats.Of(undoMs);
        Console.WriteLine();
        Console.WriteLine("Room frame CPU time: the decorated room (update + draw submission, no present) against a bare sprite batch");
        Console.WriteLine();
        foreach (var (k, v) in MachineInfo.Describe(adapter))
        {
            Console.WriteLine($"  {k,-10} {v}");
        }

        Console.WriteLine($"  {"room",-10} {Objects} placed objects ({Characters} characters with an animated part), side bar open, {drawnPictures} pictures and texts, {Width}x{Height} window");
        Console.WriteLine($"  {"frames",-10} {frames} measured per measure in {Rounds} rounds, after {warmup} warm-up frames");
        Console.WriteLine();
        Console.WriteLine("| measure                          |       room |   baseline |   ratio | target |");
        Console.WriteLine("|----------------------------------|-----------:|-----------:|--------:|-------:|");
        Console.WriteLine($"| {"standing frame, median (ms)",-32} | {s.Median,10:0.000} | {b.Median,10:0.000} | {s.Median / b.Median,7:0.00} | {"<= 1.3",6} |");
        Console.WriteLine($"| {"standing frame, 95th pct (ms)",-32} | {s.P95,10:0.000} | {b.P95,10:0.000} | {s.P95 / b.P95,7:0.00} | {"",6} |");
        Console.WriteLine($"| {"drag frame / standing, median",-32} | {d.Median,10:0.000} | {s.Median,10:0.000} | {d.Median / s.Median,7:0.00} | {"<= 1.1",6} |");
        Console.WriteLine($"| {"drag snapping / drag plain, med.",-32} | {d.Median,10:0.000} | {p.Median,10:0.000} | {d.Median / p.Median,7:0.00} | {"<= 1.15",6} |");
        Console.WriteLine($"| {"undo of a move / standing, med.",-32} | {u.Median,10:0.000} | {s.Median,10:0.000} | {u.Median / s.Median,7:0.00} | {"<= 1.1",6} |");
        Console.WriteLine($"| {"4x photo drawn / standing",-32} | {photoFigures.DrawMs,10:0.0} | {s.Median,10:0.000} | {photoFigures.DrawMs / s.Median,7:0.0} | {"< 20",6} |");
        Console.WriteLine($"| {"4x photo drawn + PNG / standing",-32} | {photoFigures.DrawMs + photoFigures.EncodeMs,10:0.0} | {s.Median,10:0.000} | {(photoFigures.DrawMs + photoFigures.EncodeMs) / s.Median,7:0.0} | {"",6} |");
        Console.WriteLine($"| {"managed bytes per standing frame",-32} | {standingBytes.Sum() / (double)standingBytes.Count,10:0.#} | {"",10} | {"",7} | {"0",6} |");
        Console.WriteLine($"| {"standing frames that allocated",-32} | {standingBytes.Count(x => x > 0),10} | {"",10} | {"",7} | {"",6} |");
        foreach (var (r, f, bytes) in allocating)
        {
            Console.WriteLine($"  standing frame {f} of round {r + 1} allocated {bytes} bytes");
        }

        Console.WriteLine();
        Console.WriteLine($"{BigRoom}-object room: save {saveFigures.SaveMs:0.0} ms, restore {saveFigures.RestoreMs:0.0} ms (medians of 5), file {saveFigures.Bytes} bytes");
        Console.WriteLine();
        Console.WriteLine("One placed object beyond the pictures it shares (300 more of a kind, laid out and drawn; KB each):");
        foreach (var (kind, managedKb, residentKb, textureKb) in perObject)
        {
            Console.WriteLine($"  {kind,-10} managed heap {managedKb,7:0.0} KB   resident {residentKb,7:0.0} KB   of which texture pixels {textureKb,7:0.0} KB");
        }

        Console.WriteLine();
    }

    private readonly record struct Stats(double Mean, double Median, double P95)
    {
        /// <summary>
        /// Needs at least one value, since Average throws on an empty list. For an even count the
        /// median is the upper of the two middle values: of 600 samples it takes index 300, and the
        /// 95th percentile takes index 570.
        /// </summary>
        public static Stats Of(List<double> values)
        {
            var sorted = values.Order().ToArray();
            return new Stats(sorted.Average(), sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))]);
        }
    }

    /// <summary>Every picture and text the standing room draws, in drawing order, put straight to a sprite batch.</summary>
    private sealed class Baseline : IDisposable
    {
        private readonly List<(Texture2D Texture, XnaRectangle Source, XnaVector2 At, XnaVector2 Scale, XnaColor Tint)> pictures = [];
        /// <summary>
        /// After is the number of pictures collected before the text, which keeps the drawing order
        /// across the two lists. Two pictures, a text and a third picture give After = 2, so Draw
        /// puts the text between the second and third picture.
        /// </summary>
        private readonly List<(int After, string Text, XnaVector2 At, int Size, FontWeight Weight)> texts = [];
        private readonly DesktopFonts fonts;
        private readonly XnaColor clear;
        private SpriteBatch? batch;

        public Baseline(Engine engine, DesktopFonts fonts)
        {
            this.fonts = fonts;
            clear = Premultiply.Color(engine.Renderer.ClearColor);
            // Layout runs first so that the screen bounds Collect reads are up to date.
            engine.RunLayout();
            foreach (var root in engine.Scene.Roots)
            {
                Collect(engine, root, 1f);
            }
        }

        public int Pictures => pictures.Count + texts.Count;

        public void Draw(GraphicsDevice device)
        {
            // Created on the first draw, because the device is only handed in here. The object
            // owns this batch alone; the textures and fonts belong to the engine, so Dispose
            // leaves them be.
            batch ??= new SpriteBatch(device);
            device.SetRenderTarget(null);
            device.Clear(clear);
            // Deferred sorting keeps the order of the calls, which the overlapping pictures depend
            // on. AlphaBlend expects premultiplied colours, which is why the tints and the clear
            // colour go through Premultiply.
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            var next = 0;
            for (var i = 0; i < pictures.Count; i++)
            {
                var p = pictures[i];
                batch.Draw(p.Texture, p.At, p.Source, p.Tint, 0f, XnaVector2.Zero, p.Scale, SpriteEffects.None, 0f);
                while (next < texts.Count && texts[next].After == i + 1)
                {
                    var t = texts[next++];
                    fonts.Raster(t.Weight, t.Size).DrawText(batch, t.Text, t.At, XnaColor.Black);
                }
            }

            batch.End();
        }

        public void Dispose() => batch?.Dispose();

        /// <summary>
        /// Walks the tree parent first, so children land later in the lists and are drawn on top.
        /// An inactive node drops out with its whole subtree.
        /// </summary>
        private void Collect(Engine engine, Node node, float alpha)
        {
            if (!node.ActiveSelf)
            {
                return;
            }

            foreach (var c in node.Components)
            {
                if (c is VisibilityGroup { Enabled: true } g)
                {
                    // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25 for the children.
                    // This is a loop of its own so that a group counts for its node's pictures
                    // wherever it stands among the components.
                    alpha *= g.Alpha;
                }
            }

            if (alpha > 0.001f)
            {
                foreach (var c in node.Components)
                {
                    var r = engine.Renderer.ScreenBounds(node);
                    if (c is Image { Enabled: true, Sprite: { } sprite } img && img.Color.A > 0.001f && sprite.Texture.Handle is Texture2D tex)
                    {
                        var src = new XnaRectangle(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height);
                        // The scale stretches the source region to the node's screen bounds: a
                        // region 64 pixels wide shown 96 wide gets 1.5. The lower bound of 1
                        // avoids a division by zero for an empty region.
                        pictures.Add((tex, src, new XnaVector2(r.X, r.Y), new XnaVector2(r.Width / Math.Max(1, src.Width), r.Height / Math.Max(1, src.Height)), Premultiply.Color(img.Color)));
                    }
                    else if (c is Label { Enabled: true } label && label.Text.Length > 0)
                    {
                        // The font size follows the node's scale on screen: size 20 in a rectangle
                        // 30 high that covers 45 pixels becomes 30. It is never below 8.
                        texts.Add((pictures.Count, label.Text, new XnaVector2(r.X, r.Y), Math.Max(8, (int)MathF.Round(label.FontSize * r.Height / Math.Max(1f, node.Rect.Height))), label.Weight));
                    }
                }
            }

            foreach (var child in node.Children)
            {
                Collect(engine, child, alpha);
            }
        }
    }
}
