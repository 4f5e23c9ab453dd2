using CorvaneSea.Core;
using CorvaneSea.Data;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Dress;

/// <summary>The studio's dice: a random outfit from what the player owns, the open category alone with Shift, locked categories kept.</summary>
public partial class DressPanel
{
    /// <summary>Alpha of the padlock of a category that is not locked.</summary>
    public const float OpenLockAlpha = 0.35f;

    /// <summary>The padlock drawn on each category tab.</summary>
    public const string PadlockSprite = "Atlas/Static/book#icon_lock";

    private const float PadlockSize = 46f;

    private PressModifiers? diceModifiers;

    /// <summary>The categories the dice leave as they are; they stay locked while the studio is open.</summary>
    public HashSet<BigEquipType> Locks { get; } = [];

    /// <summary>The seed of the latest roll, so a roll can be repeated.</summary>
    public int LastSeed { get; private set; }

    /// <summary>Dresses the character at random (one undoable step), from a seed drawn from the game's random service; the open category alone when <paramref name="openCategoryOnly"/>.</summary>
    public void Randomise(bool openCategoryOnly = false) => Randomise(Engine.Random.Next(), openCategoryOnly);

    /// <summary>The roll of <paramref name="seed"/>: the same seed over the same outfit and locks dresses the same way.</summary>
    public void Randomise(int seed, bool openCategoryOnly)
    {
        var data = DressData.Instance;
        if (openCategoryOnly && data.currentOpenGroup == DressData.FavouritesTab)
        {
            // The favourites are no category of their own to roll.
            return;
        }

        LastSeed = seed;
        SoundName.Play(SoundName.Random);
        OutfitDice.Roll(Outfit, CommonData.Instance, new Random(seed), id => data.CellOf(id) is { Owned: true }, Locks,
            openCategoryOnly ? data.currentOpenGroup : null);
    }

    /// <summary>Locks or unlocks <paramref name="type"/> for the dice.</summary>
    public void ToggleLock(BigEquipType type)
    {
        if (!Locks.Remove(type))
        {
            Locks.Add(type);
        }

        if (DressData.Instance.DressHorizontal.TryGetValue(type, out var tab))
        {
            ShowLock(tab.node.FindOrThrow("Lock"), Locks.Contains(type));
        }
    }

    private void DiceInit()
    {
        var dice = panelTransform!.FindOrThrow("UI/Random");
        diceModifiers = dice.AddComponent<PressModifiers>();
        dice.GetRequiredComponent<Button>().AddListener(() => Randomise((diceModifiers.Held & KeyModifiers.Shift) != 0));
        var sprite = Engine.Sprites.Get(PadlockSprite);
        foreach (var (type, tab) in DressData.Instance.DressHorizontal)
        {
            if (type == DressData.FavouritesTab)
            {
                continue;
            }

            // A padlock at the tab's top right corner: a tap on it locks the category, not opens it.
            var padlock = Engine.Scene.CreateNode("Lock", tab.node);
            padlock.AnchorMin = padlock.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            padlock.SetSize(PadlockSize, PadlockSize);
            padlock.AnchoredPosition = new System.Numerics.Vector2(-PadlockSize / 2f + 6f, -PadlockSize / 2f + 6f);
            var image = padlock.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            var lockButton = padlock.AddComponent<Button>();
            lockButton.Sound = SoundName.Switch;
            lockButton.AddListener(() => ToggleLock(type));
            ShowLock(padlock, false);
        }
    }

    private static void ShowLock(Node padlock, bool locked)
    {
        foreach (var image in padlock.GetComponentsInChildren<Image>())
        {
            image.Alpha = locked ? 1f : OpenLockAlpha;
        }
    }
}

/// <summary>Remembers the modifier keys held when its node was pressed, for a button that acts differently with Shift.</summary>
public sealed class PressModifiers : Behaviour, IPointerDownHandler
{
    public KeyModifiers Held { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Held = eventData.Modifiers;
    }
}
