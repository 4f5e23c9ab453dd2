using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

public partial class DressPanel
{
    /// <summary>Shown when the character file could not be written; the studio stays open so nothing is lost.</summary>
    /// <summary>Text id of the toast shown when a character could not be written.</summary>
    public const int SaveFailedToast = 11543;

    /// <summary>Text id of a new character's name ("角色{0}").</summary>
    public const int NickNameText = 10022;

    /// <summary>The outfit as a role record: the drawn ids back to front, the save number, the skin and hair colours and the character's name.</summary>
    public LocalRoleData BuildRole()
    {
        var id = CommonData.Instance.currentSaveID;
        return Outfit.ToRole(id, LanguageManager.Instance.Format(NickNameText, id));
    }

    /// <summary>The items of book entry <paramref name="bookID"/>; none for an unknown entry.</summary>
    public static IEnumerable<int> BookItems(int bookID) =>
        CommonData.Instance.BookTable.TryGetValue(bookID, out var book) ? book.group.suitId : [];

    /// <summary>The hair colour chosen for book entry <paramref name="bookID"/>'s outfit (six hex digits); null when it names no hair swatch.</summary>
    public static string? BookHair(int bookID)
    {
        var common = CommonData.Instance;
        return common.BookTable.TryGetValue(bookID, out var book) && common.BodyColor.TryGetValue(book.hairColor, out var colour) && colour.type == 0
            ? colour.colorLabel
            : null;
    }

    /// <summary>Fills the outfit from saved character <paramref name="saveID"/>; a file that cannot be read loads nothing (and says so).</summary>
    public void LoadRole(int saveID)
    {
        var role = LocalDataManager.Instance.ReadRole(saveID);
        if (role is null)
        {
            Log.Info("dress studio: the character file " + LocalDataManager.RoleName(saveID) + " cannot be read; the doll starts empty");
            return;
        }

        Outfit.Load(role);
    }

    /// <summary>The save question, leaving for the room.</summary>
    public void SaveTip() => OpenSaveTip(toRoom: true);

    /// <summary>The save question, leaving for the dice board.</summary>
    public void SaveTipToDice() => OpenSaveTip(toRoom: false);

    /// <summary>Unbinds the save question's answers and hides it.</summary>
    public void RemoveSaveListener()
    {
        Answer("UI/SaveTip/bg/No").RemoveAllListeners();
        Answer("UI/SaveTip/bg/Yes").RemoveAllListeners();
        Helper.SetActive(SaveTipCanvas, false);
    }

    /// <summary>
    /// Saves the doll and leaves. A new character takes the next save number here (so leaving
    /// without saving uses none); an edited one overwrites its own file.
    /// </summary>
    public void Save(bool ToRoom)
    {
        var common = CommonData.Instance;
        if (isAdd)
        {
            isAdd = false;
            common.currentSaveID = LocalDataManager.Instance.TakeNewRoleNumber(common.GameData);
            var prefs = PrefsData.Instance;
            prefs.SetInt(prefs.HasKey("TaskNO1") ? "TaskNO2" : "TaskNO1", 1);
        }

        if (!LocalDataManager.Instance.WriteRole(BuildRole()))
        {
            // The doll stays on screen so nothing the player made is thrown away; a new
            // character keeps the number it was just given, so trying again writes that number.
            RemoveSaveListener();
            ToastTip.Refuse(ToastType.LangID, SaveFailedToast);
            return;
        }

        GameWiring.Current.RoleSaved();
        Leave(ToRoom);
    }

    private void OpenSaveTip(bool toRoom)
    {
        RemoveSaveListener();
        SoundName.Play(SoundName.Open);
        Helper.SetActive(SaveTipCanvas, true);
        Answer("UI/SaveTip/bg/No").AddListener(() => Leave(toRoom));
        Answer("UI/SaveTip/bg/Yes").AddListener(() => Save(toRoom));
    }

    /// <summary>Closes the studio and opens the room or the dice board.</summary>
    private void Leave(bool toRoom)
    {
        Close();
        (toRoom ? GameRoutes.Room : GameRoutes.Board).Open();
    }

    private Button Answer(string path) => panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>();
}
