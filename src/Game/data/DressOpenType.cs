namespace CorvaneSea.Data;

/// <summary>How the dress studio is opened: a new role, an existing role, or a new role wearing a book suit.</summary>
public enum DressOpenType
{
    Create = 0,
    Edit = 1,
    Suit = 2,
}
