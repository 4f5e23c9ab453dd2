/*
 * Dresses a doll in the real studio and checks the outfit list, the role file, undo and redo, and
 * the exported pictures. The first test steps a hand-written state machine from FrameEnded, while
 * the other two queue steps on a WindowSteps.Script and hook its Step to the same event. The steps
 * store lists and screenshots in local variables, which are asserted after the window run returns.
 * Panels and data sit in static instances, so the game is reset before and after each run to keep
 * tests from seeing each other's state.
 */
using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>The dress-up studio in the real window: in from the hub, a doll dressed by taps in several categories, the save question, the role file.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StudioWindowTests
{
    private const string Studio = "Canvas/DressPanel/";

    /// <summary>Eye, mouth, front hair, back hair: one tap each, each after opening its tab.</summary>
    private static readonly int[] Outfit = [4001, 6001, 2001, 3001];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void A_player_dresses_a_doll_saves_it_and_the_role_file_lists_the_outfit(int width, int height)
    {
        GameHost.ResetGame();
        // The name of the next action. A case whose guard is false leaves it unchanged, so the
        // same stage is tried again on the next frame.
        var stage = "tick";
        var step = 0;
        var wait = 0;
        // Position of a press that still needs its release; null when no press is open.
        Vector2? release = null;
        byte[]? dressedShot = null;
        byte[]? questionShot = null;
        int shotW = 0, shotH = 0;
        List<int>? drawn = null;
        LocalRoleData? saved = null;

        var frame = RealWindow.Capture("studio-" + width, engine =>
        {
            var root = GameBoot.Start(engine);
            // Sends half of a click, the pointer going down on the node's centre. The frame
            // handler sends the other half one frame later, so the game sees the two on separate
            // frames.
            void Press(Node node)
            {
                var at = engine.Scene.ScreenCenterOf(node);
                engine.QueueInput(new InputEvent(InputEventKind.PointerDown, at));
                release = at;
            }

            engine.FrameEnded += () =>
            {
                // Handled before the wait and the stages, so no new action starts while the
                // pointer is down. The early return also means that waiting begins a frame later:
                // with wait = 2 and a press on frame N, the release comes on N + 1, the countdown
                // on N + 2 and N + 3, and the next stage on N + 4.
                if (release is { } at)
                {
                    engine.QueueInput(new InputEvent(InputEventKind.PointerUp, at));
                    release = null;
                    return;
                }

                if (wait > 0)
                {
                    wait--;
                    return;
                }

                switch (stage)
                {
                    case "tick" when root.Find("Canvas/DiceStartPanel/Vosk/Check") is { ActiveInHierarchy: true } tick:
                        Press(tick);
                        stage = "start";
                        break;
                    case "start":
                        Press(root.FindOrThrow("Canvas/DiceStartPanel/BG/Start"));
                        stage = "studio";
                        break;
                    // The studio is ready when its UI node and its panel both exist and the
                    // loading panel is gone; pressing earlier could hit the loading panel.
                    case "studio" when root.Find(Studio + "UI") is not null && CorvaneSea.Shell.PanelController.Instance.Get<DressPanel>() is not null && root.Find("CanvasTips/LoadingPanel") is null:
                        // The first visit in a run opens the book over the studio.
                        stage = "book";
                        break;
                    case "book" when root.Find("CanvasWindows/BookPanel/BG/Close") is { ActiveInHierarchy: true } close:
                        Press(close);
                        stage = "tab";
                        wait = 2;
                        break;
                    // Taken while items are left. Once step reaches 4 this guard fails and the
                    // later "tab" case, which saves, is chosen instead, so the order of the two
                    // cases matters.
                    case "tab" when step < Outfit.Length:
                        // The tab is named after the item's category, which is looked up here
                        // because the tables are filled during boot.
                        var type = (int)CommonData.Instance.DressTableData[Outfit[step]].BigEquipTypeID;
                        Press(root.FindOrThrow(Studio + "UI/Scroll/Horizontal/Viewport/mask/Content/Tab" + type));
                        stage = "cell";
                        wait = 2;
                        break;
                    case "cell":
                        var id = Outfit[step];
                        var type2 = (int)CommonData.Instance.DressTableData[id].BigEquipTypeID;
                        Press(root.FindOrThrow(Studio + "UI/Scroll/Vertical/Grid" + type2 + "/Viewport/Content/" + id));
                        // Advanced after the press, as the path above still needs the current
                        // item's id.
                        step++;
                        stage = "tab";
                        wait = 3;
                        break;
                    case "tab":
                        // The outfit is read before Save is pressed, so the file can later be
                        // compared with what the doll wore at that moment.
                        drawn = PanelController.Instance.Get<DressPanel>()!.BuildRole().RoleDataIDList;
                        dressedShot = engine.CaptureRgb24(out shotW, out shotH);
                        Press(root.FindOrThrow(Studio + "UI/Save"));
                        stage = "question";
                        wait = 3;
                        break;
                    case "question":
                        // The second screenshot writes the same size variables again; the window
                        // keeps its size, so they serve both pictures.
                        questionShot = engine.CaptureRgb24(out shotW, out shotH);
                        Press(root.FindOrThrow(Studio + "UI/SaveTip/bg/Yes"));
                        stage = "saved";
                        wait = 3;
                        break;
                    case "saved":
                        // Read after the release and a pause of three frames, which gives the save
                        // time to reach the disk. The stage becomes "done" whatever was read, and
                        // the null check below judges it.
                        saved = LocalDataManager.Instance.ReadData<LocalRoleData>(LocalDataManager.RolePath(1));
                        stage = "done";
                        break;
                }
            };
        }, width, height, frames: 60 * 60, maxFps: 60, finished: () => stage == "done");
        GameHost.ResetGame();

        // The stage and step in the message show where a run that used up its frames got stuck.
        Assert.True(stage == "done", "the test stopped at stage " + stage + ", step " + step);
        var dir = Path.GetDirectoryName(frame.Path)!;
        File.WriteAllBytes(Path.Combine(dir, "studio-dressed-" + width + ".png"), Engine.EncodePng(dressedShot!, shotW, shotH));
        File.WriteAllBytes(Path.Combine(dir, "studio-save-question-" + width + ".png"), Engine.EncodePng(questionShot!, shotW, shotH));
        Assert.Equal((width, height), (shotW, shotH));
        // This is not the order of the taps: the back hair, tapped last, comes first, and the
        // front hair comes last. 1001 was not tapped; the doll has it from the start.
        Assert.Equal([3001, 1001, 4001, 6001, 2001], drawn);
        Assert.NotNull(saved);
        Assert.Equal(drawn, saved!.RoleDataIDList);
        Assert.Equal(1, saved.SaveNameID);
    }

    /// <summary>
    /// Puts on three items, undoes them and redoes them by keyboard, comparing the outfit at four
    /// named moments. Three undos must be enough although six taps were made, so opening a tab may
    /// not count as an undo step.
    /// </summary>
    [Fact]
    public void Three_items_worn_then_Ctrl_Z_three_times_and_Ctrl_Y_three_times_in_the_real_window()
    {
        GameHost.ResetGame();
        int[] three = [4001, 6001, 2001];
        var script = new WindowSteps.Script();
        var shots = new Dictionary<string, byte[]>();
        var drawn = new Dictionary<string, List<int>>();
        int shotW = 0, shotH = 0;

        var frame = RealWindow.Capture("studio-undo", engine =>
        {
            var root = GameBoot.Start(engine);
            // Queues a step that stores the picture and the outfit list under one name, both from
            // the same frame, so a failing list can be looked up in the picture of that name.
            void Shot(string name) => script.Then(name, () =>
            {
                shots[name] = engine.CaptureRgb24(out shotW, out shotH)!;
                drawn[name] = PanelController.Instance.Get<DressPanel>()!.BuildRole().RoleDataIDList;
            });
            // Queues three separate presses of the key with Control held. The pause after each
            // lets the game handle one before the next arrives, and the longer one at the end lets
            // the last change be drawn.
            void Keys(Key key, string what)
            {
                for (var i = 0; i < 3; i++)
                {
                    script.Then(what, () =>
                    {
                        engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: key, Modifiers: KeyModifiers.Control));
                        engine.QueueInput(new InputEvent(InputEventKind.KeyUp, default, Key: key, Modifiers: KeyModifiers.Control));
                    });
                    script.Wait(3);
                }

                script.Wait(10);
            }

            WindowSteps.Tap(script, engine, () => root.Find("Canvas/DiceStartPanel/Vosk/Check"), "consent");
            WindowSteps.Tap(script, engine, () => root.Find("Canvas/DiceStartPanel/BG/Start"), "start");
            // Gives null while the loading panel is up, so the book's button is not offered to the
            // tap before loading is over.
            WindowSteps.Tap(script, engine, () => root.Find("CanvasTips/LoadingPanel") is null ? root.Find("CanvasWindows/BookPanel/BG/Close") : null, "close the book");
            script.Wait(10);
            Shot("opened");
            // The tables are read once the game has booted: an item's category is looked up when its step runs.
            static int TypeOf(int id) => (int)CommonData.Instance.DressTableData[id].BigEquipTypeID;
            // The loop runs while the script is being written and queues six taps. Each lambda
            // keeps its own id and calls TypeOf when its step runs.
            foreach (var id in three)
            {
                WindowSteps.Tap(script, engine, () => root.Find(Studio + "UI/Scroll/Horizontal/Viewport/mask/Content/Tab" + TypeOf(id)), "the tab of " + id);
                WindowSteps.Tap(script, engine, () => root.Find(Studio + "UI/Scroll/Vertical/Grid" + TypeOf(id) + "/Viewport/Content/" + id), "wear " + id);
            }

            script.Wait(10);
            Shot("dressed");
            Keys(Key.Z, "Ctrl+Z");
            Shot("undone");
            Keys(Key.Y, "Ctrl+Y");
            Shot("redone");
            // Hooked up last, with the whole script already queued.
            engine.FrameEnded += script.Step;
        }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => script.Done || script.Failed is not null);
        GameHost.ResetGame();

        // Names the failed step before the dictionaries are read, where a missing picture would
        // otherwise surface as an unknown key.
        Assert.True(script.Failed is null, script.Failed);
        var dir = Path.GetDirectoryName(frame.Path)!;
        foreach (var (name, shot) in shots)
        {
            File.WriteAllBytes(Path.Combine(dir, "studio-undo-" + name + ".png"), Engine.EncodePng(shot, shotW, shotH));
        }

        // 1001 is the outfit of an untouched doll; the three worn items are added after it in the
        // order they were put on.
        Assert.Equal([1001], drawn["opened"]);
        Assert.Equal([1001, 4001, 6001, 2001], drawn["dressed"]);
        Assert.Equal(drawn["opened"], drawn["undone"]);
        // Redo must bring back the same items in the same order, since the lists are compared
        // element by element.
        Assert.Equal(drawn["dressed"], drawn["redone"]);
    }
    /// <summary>
    /// Exports the doll with Ctrl+E at scales 1, 2 and 4 and examines the files pixel by pixel,
    /// then types a search and checks which tab it opens.
    /// </summary>
    [Fact]
    public void Ctrl_E_writes_the_doll_alone_with_transparent_corners_at_the_chosen_scale_in_the_real_window()
    {
        GameHost.ResetGame();
        var pictures = Path.Combine(Path.GetTempPath(), "corvanesea-window-doll-" + Guid.NewGuid().ToString("N")[..8]);
        // Set before the game starts, so the exports go to a temporary folder that the finally
        // block removes.
        Room.PictureFolder.Override = pictures;
        var script = new WindowSteps.Script();
        var written = new Dictionary<int, string?>();
        var shots = new Dictionary<string, byte[]>();
        int shotW = 0, shotH = 0;
        // Starts on a value other than the expected one, so a search that changed nothing cannot
        // pass.
        var found = BigEquipType.Body;
        try
        {
            var frame = RealWindow.Capture("studio-picture", engine =>
            {
                var root = GameBoot.Start(engine);
                WindowSteps.Tap(script, engine, () => root.Find("Canvas/DiceStartPanel/Vosk/Check"), "consent");
                WindowSteps.Tap(script, engine, () => root.Find("Canvas/DiceStartPanel/BG/Start"), "start");
                WindowSteps.Tap(script, engine, () => root.Find("CanvasTips/LoadingPanel") is null ? root.Find("CanvasWindows/BookPanel/BG/Close") : null, "close the book");
                script.Wait(10);
                // Dresses the doll directly through the outfit data, as tapping items is covered
                // by the other tests.
                script.Then("dress", () => DressData.Instance.Outfit.PutOnAtOnce([2001, 3001, 4001, 6001, 11007, 13001]));
                script.Wait(5);
                // The scales run one after another: each export has to be finished and its path
                // stored before the next scale is set, because LastPicture holds a single path.
                foreach (var scale in new[] { 1, 2, 4 })
                {
                    script.Then("scale " + scale, () => PanelController.Instance.Get<DressPanel>()!.SetPictureScale(scale));
                    script.Then("Ctrl+E at " + scale, () =>
                    {
                        engine.QueueInput(new InputEvent(InputEventKind.KeyDown, default, Key: Key.E, Modifiers: KeyModifiers.Control));
                        engine.QueueInput(new InputEvent(InputEventKind.KeyUp, default, Key: Key.E, Modifiers: KeyModifiers.Control));
                    });
                    // The wait for PictureBusy to drop makes sure the path belongs to a finished
                    // export.
                    script.Then("written at " + scale, () => !PanelController.Instance.Get<DressPanel>()!.PictureBusy, () => written[scale] = PanelController.Instance.Get<DressPanel>()!.LastPicture);
                }

                script.Wait(5);
                script.Then("the toast", () => shots["toast"] = engine.CaptureRgb24(out shotW, out shotH)!);
                // 240 frames are at least four seconds at 60 per second, which sets the search
                // picture well apart from the toast.
                script.Wait(240);
                script.Then("search", () =>
                {
                    // Focus has to come first, since the text event goes to the focused field.
                    PanelController.Instance.Get<DressPanel>()!.FocusSearch();
                    engine.QueueInput(new InputEvent(InputEventKind.Text, default, Text: "水手"));
                });
                script.Wait(10);
                script.Then("found", () =>
                {
                    shots["search"] = engine.CaptureRgb24(out shotW, out shotH)!;
                    // Read some frames after typing, when the search has had time to switch the
                    // tab.
                    found = DressData.Instance.currentOpenGroup;
                });
                engine.FrameEnded += script.Step;
            }, 540, 960, frames: 60 * 60, maxFps: 60, finished: () => script.Done || script.Failed is not null);
            Assert.True(script.Failed is null, script.Failed);
            foreach (var (name, shot) in shots)
            {
                File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(frame.Path)!, "studio-picture-" + name + ".png"), Engine.EncodePng(shot, shotW, shotH));
            }

            Assert.Equal(BigEquipType.Waistcoat, found); // the first tab with a sailor piece: the sailor top

            var sizes = new Dictionary<int, (int W, int H)>();
            foreach (var (scale, file) in written)
            {
                // A null path means that the export at this scale wrote nothing.
                Assert.NotNull(file);
                var png = File.ReadAllBytes(file!);
                File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(frame.Path)!, "studio-picture-" + scale + "x.png"), png);
                var (w, h, rgba) = TestPng.Decode(png);
                sizes[scale] = (w, h);
                // The four corners must have alpha 0, which shows that no studio background was
                // exported with the doll. Alpha is the fourth byte: in a picture 100 wide, pixel
                // (99, 0) has it at index 399.
                foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
                {
                    Assert.Equal(0, rgba[(((y * w) + x) * 4) + 3]);
                }

                // Guards against an empty picture, which would pass the corner check: more than a
                // fifth of the pixels must be fully opaque, so over 4000 in a picture of 100 ×
                // 200.
                Assert.True(Enumerable.Range(0, w * h).Count(i => rgba[(i * 4) + 3] == 255) > w * h / 5, "the doll is drawn at " + scale + "x");

                // Upright: the first solid pixel from the top is the dark hair, not a shoe.
                var top = Enumerable.Range(0, w * h).First(i => rgba[(i * 4) + 3] == 255);
                // The index counts pixels row by row from the top, so times four it points at the
                // red byte, which is low in the dark hair.
                Assert.True(rgba[top * 4] < 120, "the top of the picture at " + scale + "x is not the hair");
            }

            foreach (var scale in new[] { 2, 4 })
            {
                // Allows two pixels of the 1x picture, multiplied by the scale: a width of 300 at
                // 1x accepts 596 to 604 at 2x and 1192 to 1208 at 4x.
                Assert.InRange(sizes[scale].W, (scale * sizes[1].W) - (2 * scale), (scale * sizes[1].W) + (2 * scale));
                Assert.InRange(sizes[scale].H, (scale * sizes[1].H) - (2 * scale), (scale * sizes[1].H) + (2 * scale));
            }
        }
        finally
        {
            // The override is static and would send later tests' pictures to a deleted folder if
            // it stayed set.
            Room.PictureFolder.Override = null;
            GameHost.ResetGame();
            if (Directory.Exists(pictures))
            {
                Directory.Delete(pictures, recursive: true);
            }
        }
    }
}
