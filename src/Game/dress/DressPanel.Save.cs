using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;
using CorvaneSea.Shell;

namespace CorvaneSea.Dress;

public partial class DressPanel
{
    /// <summary>Shown when the character file could not be written; the studio stays open so nothing is lost.</summary>
    /// <summary>Text id of the toast shown when a character could not be written.</summary>
    public const int SaveFailedToast = 11543;

    private const string RoomPanelName = "RoomPanel";
    private const string DicePanelName = "DicePanel";
    private const string HubPanelName = "DiceStartPanel";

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
            var game = common.GameData;
            game.BodySaveSum += 1;
            common.currentSaveID = game.BodySaveSum;
            var prefs = PrefsData.Instance;
            prefs.SetInt(prefs.HasKey("TaskNO1") ? "TaskNO2" : "TaskNO1", 1);
        }

        if (DressRole._instance is { } role && !role.SaveRole())
        {
            // The doll stays on screen so nothing the player made is thrown away; a new
            // character keeps the number it was just given, so trying again writes that number.
            RemoveSaveListener();
            PanelController.Instance.Open<ToastTip>(ToastType.LangID, SaveFailedToast);
            return;
        }

        LateBound.CallSingleton("RatePrompt", "OnRoleSaved");
        Leave(ToRoom);
    }

    private void OpenSaveTip(bool toRoom)
    {
        RemoveSaveListener();
        Helper.SetActive(SaveTipCanvas, true);
        Answer("UI/SaveTip/bg/No").AddListener(() => Leave(toRoom));
        Answer("UI/SaveTip/bg/Yes").AddListener(() => Save(toRoom));
    }

    /// <summary>Closes the studio and opens the room (the hub while this build has no room) or the dice board.</summary>
    private void Leave(bool toRoom)
    {
        Close();
        var controller = PanelController.Instance;
        if (!toRoom)
        {
            controller.Open(DicePanelName);
        }
        else if (controller.Open(RoomPanelName) is null)
        {
            controller.Open(HubPanelName);
        }
    }

    private Button Answer(string path) => panelTransform!.FindOrThrow(path).GetRequiredComponent<Button>();
}
