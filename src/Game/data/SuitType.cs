namespace CorvaneSea.Data;

/// <summary>What a book row unlocks: a listed suit entry, a plain group of dress items, or room objects.</summary>
public enum SuitType
{
    Suit = 0,
    Dress = 1,
    Room = 2,
}
