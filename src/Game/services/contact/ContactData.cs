namespace CorvaneSea.Services.Contact;

/// <summary>One channel of the follow-us list ("Data/commune"); JSON keys are the field names.</summary>
public class ContactData
{
    /// <summary>The game the row belongs to; 0 lists it in every game.</summary>
    public int locaGame;

    /// <summary>Sprite name below "Sprite/".</summary>
    public string icon = string.Empty;

    /// <summary>The channel's name.</summary>
    public string socialname = string.Empty;

    /// <summary>The handle or link text; copied when <see cref="formLink"/> is false. May hold a line feed.</summary>
    public string linkName = string.Empty;

    /// <summary>True: a tap opens <see cref="arriveLink"/>; false: a tap copies <see cref="linkName"/>.</summary>
    public bool formLink;

    public string? arriveLink;

    /// <summary>Language group: 1 Simplified Chinese, 2 English (every other language), 3 Traditional Chinese.</summary>
    public int country;
}

/// <summary>One text of the contact panel's own language file.</summary>
public class ContactLanData
{
    public int ID;

    public string text = string.Empty;
}
