using System.Numerics;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Room;

/// <summary>
/// Snapping while dragging: an object's edges and centre snap to the room's centre lines and to
/// the other objects' edges and centres, with thin guide lines while they hold. Alt while
/// dragging, or the switch on the room's bar (kept in the preferences), turns it off.
/// </summary>
public partial class RoomPanel
{
    /// <summary>Design units within which an edge or centre snaps.</summary>
    public const float SnapDistance = 6f;

    /// <summary>Preference key of the snapping switch (1 on, the default; 0 off).</summary>
    public const string SnapPref = "RoomSnap";

    private Node? guideX;
    private Node? guideY;
    private Button? snapButton;

    /// <summary>True while dragged objects snap (the switch on the room's bar).</summary>
    public static bool SnapOn
    {
        get => PrefsData.Instance.GetInt(SnapPref, 1) != 0;
        set => PrefsData.Instance.SetInt(SnapPref, value ? 1 : 0);
    }

    /// <summary>
    /// Where a drag puts <paramref name="item"/> when the pointer asks for <paramref name="wanted"/>:
    /// snapped, and with its guides shown, unless snapping is off or Alt is held.
    /// </summary>
    public Vector2 Snap(RoomObject item, Vector2 wanted, KeyModifiers modifiers)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!SnapOn || (modifiers & KeyModifiers.Alt) != 0)
        {
            EndSnap();
            return wanted;
        }

        var (snapped, lineX, lineY) = RoomSnapping.Snap(Layout.Objects, item, wanted, SnapDistance);
        ShowGuide(guideX, lineX, vertical: true);
        ShowGuide(guideY, lineY, vertical: false);
        return snapped;
    }

    /// <summary>Hides the guides (a drag ended or stopped snapping).</summary>
    public void EndSnap()
    {
        guideX?.SetActive(false);
        guideY?.SetActive(false);
    }

    private void SnapInit()
    {
        var root = panelTransform!;
        guideX = root.FindOrThrow("Guides/V");
        guideY = root.FindOrThrow("Guides/H");
        EndSnap();
        snapButton = root.FindOrThrow("UI/Tools/Snap").GetRequiredComponent<Button>();
        snapButton.AddListener(() =>
        {
            SnapOn = !SnapOn;
            ShowSnapSwitch();
        });
        ShowSnapSwitch();
    }

    private void ShowSnapSwitch()
    {
        var alpha = SnapOn ? 1f : 0.4f;
        foreach (var graphic in snapButton!.Node.GetComponentsInChildren<Image>())
        {
            graphic.Alpha = alpha;
        }
    }

    private static void ShowGuide(Node? guide, float? at, bool vertical)
    {
        if (guide is null)
        {
            return;
        }

        guide.SetActive(at is not null);
        if (at is { } value)
        {
            guide.AnchoredPosition = vertical ? new Vector2(value, 0) : new Vector2(0, value);
        }
    }
}
