/*
 * Walks every row of the room table in one opened room, checking its cell first and then its
 * picture in each language. Failings are gathered as text and asserted once at the end, so one run
 * names all the bad rows instead of stopping at the first.
 */
using CorvaneSea.Data;
using CorvaneSea.Room;
using CorvaneSea.Shell;

namespace CorvaneSea.Tests.Room;

/// <summary>The shipped room catalogue as a player meets it: every row has a cell she can see, a thumbnail and a picture drawn to the room's scale.</summary>
public sealed class RoomContentTests
{
    /// <summary>Canvas of each placeable kind: backgrounds fill the screen, decorations share one scale (256 canvas pixels) so they sit together on a floor.</summary>
    private static readonly Dictionary<RoomMoveType, (int W, int H)> Canvas = new()
    {
        [RoomMoveType.Bg] = (1080, 1920),
        [RoomMoveType.Decorate] = (256, 256),
    };

    [Fact]
    public void EveryRowIsVisibleInItsGridWithItsThumbnailAndPicturesInBothLanguages()
    {
        using var room = RoomGame.Open();
        var loader = LoaderManager.Instance.loader;
        var paths = CommonData.Instance.RoomPath.Values.ToDictionary(p => (RoomMoveType)p.ID, p => p.path);
        var offences = new List<string>();
        // The language is shared state, so the one in use is kept here and set again before the
        // final assert, which may throw.
        var spoken = LanguageManager.Instance.Language;
        foreach (var row in RoomData.Instance.RoomTableData.Values)
        {
            var id = row.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var cell = room.Game.Find(RoomGame.Grids + paths[row.categoryId] + "/Viewport/Content/" + id);
            if (!cell.ActiveSelf)
            {
                offences.Add(id + ": hidden, and no owned room suit lists it");
            }

            // A missing sprite gives null here, which differs from the id and so counts as an
            // offence too.
            if (cell.FindOrThrow("showImage").GetRequiredComponent<Platform.UI.Image>().Sprite?.Name != id)
            {
                offences.Add(id + ": its cell shows no thumbnail of its own");
            }

            foreach (var language in new[] { LanguageManager.Chinese, LanguageManager.English })
            {
                LanguageManager.Instance.SetLanguage(language);
                try
                {
                    var picture = loader.LoadRoomImgSprite(row.categoryId, row.ID);
                    // A kind without an entry in Canvas, such as a chat bubble, only has to load;
                    // its size is not compared.
                    if (Canvas.TryGetValue(row.categoryId, out var size) && (picture.OriginalWidth, picture.OriginalHeight) != size)
                    {
                        offences.Add(id + ": drawn on a " + picture.OriginalWidth + "×" + picture.OriginalHeight + " canvas, not " + size.W + "×" + size.H);
                    }
                }
                catch (Platform.Resources.ResourceNotFoundException e)
                {
                    // A missing picture is noted and the walk goes on; another kind of exception
                    // ends the test.
                    offences.Add(id + " in " + language + ": " + e.Message);
                }
            }
        }

        LanguageManager.Instance.SetLanguage(spoken);
        Assert.True(offences.Count == 0, "room rows a player cannot use:\n" + string.Join("\n", offences));
    }
}
