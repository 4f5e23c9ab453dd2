/*
 * Boots the real game with English stored as its language, then works through a fixed list of
 * screens from a handler that runs as each frame ends. A frame countdown gives a screen time to
 * settle; the handler then saves a capture, collects the Chinese labels, closes what was opened
 * and opens the next entry. The step index and the countdown are locals shared with that handler,
 * and the run finishes once the index passes the end of the list.
 */
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Services.Ads;
using CorvaneSea.Services.Ads.Desktop;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests;

/// <summary>
/// With English chosen, a walk through every screen and window in the real window: each is
/// captured to artifacts/window-tests/english-*.png for a look, and no label on screen is Chinese
/// (the Chinese language button aside).
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class EnglishWalkWindowTests
{
    /// <summary>The walk: a name for the capture and what opens the screen (the studio and the room open behind a cover, so they are given longer).</summary>
    private static readonly (string Name, Action Open)[] Walk =
    [
        ("hub", () => { }),
        ("follow-us", () => Services.Contact.ContactPanel.ins?.ShowPanel()),
        ("settings", () => PanelController.Instance.Open<Settings.SettingsPanel>()),
        ("board", () => PanelController.Instance.Open<Dice.DicePanel>()),
        ("steps", () => PanelController.Instance.Open<Dice.AddappointPanel>()),
        ("lucky-box", () => PanelController.Instance.Open<Dice.LuckyPanel>()),
        ("card-offer", () => PanelController.Instance.Open<Dice.DiceSelectDressPanel>()),
        ("finish-reward", () => PanelController.Instance.Open<Dice.EndRewardPanel>()),
        ("rating", () => PanelController.Instance.Open<Services.Rating.RatePanel>()),
        ("studio", () => PanelController.Instance.Open<Dress.DressPanel>(DressOpenType.Create)),
        ("book", () => PanelController.Instance.Open<Dress.BookPanel>()),
        ("sign-in", () => PanelController.Instance.Open<Dress.SigninPanel>()),
        ("room", () => PanelController.Instance.Open<Room.RoomPanel>()),
        ("video", () => SdkPages.OpenVideo(5)),
        ("privacy", () => AdsController.Instance.AdsInstance?.JumpToPrivacyPolicyView()),
    ];

    [Fact]
    public void Every_screen_speaks_English_when_English_is_chosen()
    {
        GameHost.ResetGame();
        // -1 means the hub has not been seen yet; from 0 on, this is the index in Walk of the
        // screen being shown.
        var step = -1;
        var wait = 0;
        var found = new List<string>();
        RealWindow.Capture("english-last", engine =>
        {
            // Stored before the boot, so the game starts with the choice already made.
            engine.Prefs.SetString(LanguageManager.LanguageKey, LanguageManager.English);
            var root = GameBoot.Start(engine);
            engine.FrameEnded += () =>
            {
                if (step < 0)
                {
                    if (root.Find("Canvas/DiceStartPanel/BG/Start") is { ActiveInHierarchy: true })
                    {
                        // The hub is already up, so entry 0 only gets its wait; its Open is not
                        // called.
                        step = 0;
                        wait = 30;
                    }

                    return;
                }

                // The countdown moves only while screens remain. A wait of 45 lets 44 frames pass
                // and captures on the 45th.
                if (step >= Walk.Length || --wait > 0)
                {
                    return;
                }

                var name = Walk[step].Name;
                // The capture and the label check both come before the closing, while the screen
                // is still up.
                Keep(engine, "english-" + name);
                found.AddRange(ScreenWalk.ChineseOnScreen(engine).Select(t => name + ": " + t));
                CloseAbove(engine);
                step++;
                if (step < Walk.Length)
                {
                    Walk[step].Open();
                    wait = Walk[step].Name is "studio" or "room" ? 150 : 45;
                }
            };
        }, 540, 960, frames: 60 * 60 * 5, maxFps: 60, finished: () => step >= Walk.Length);
        GameHost.ResetGame();

        // Checked first: a run that used up its frames may have found no Chinese merely because it
        // did not get far. A step of -1 here means the hub's start button was not seen active.
        Assert.True(step >= Walk.Length, "the walk stopped at step " + step);
        Assert.True(found.Count == 0, "Chinese on English screens:\n" + string.Join("\n", found.Distinct()));
    }

    /// <summary>Closes what the last step opened, so the next screen is seen alone over the hub.</summary>
    private static void CloseAbove(Engine engine)
    {
        Services.Contact.ContactPanel.ins?.ClosePanel();
        // The hub and the toast stay. The names are copied to a list first, because a close that
        // changes the panel table would upset a live enumeration.
        foreach (var name in PanelController.Instance.panels.Keys.Where(k => k is not "DiceStartPanel" and not "ToastTip").ToList())
        {
            PanelController.Instance.Close(name);
        }

        // Overlays are scene roots known by their component rather than by a panel name, so they
        // get a pass of their own.
        foreach (var overlay in engine.Scene.Roots.Where(r => r.GetComponent<SdkOverlay>() is not null).ToList())
        {
            overlay.Destroy();
        }
    }

    private static void Keep(Engine engine, string file)
    {
        var rgb = engine.CaptureRgb24(out var w, out var h)!;
        var dir = Path.Combine(Artifacts.Root(), "window-tests");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, file + ".png"), Engine.EncodePng(rgb, w, h));
    }
}
