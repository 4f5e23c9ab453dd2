namespace CorvaneSea.Shell;

/// <summary>How a toast reads its second parameter.</summary>
public enum ToastType
{
    /// <summary>A text id of "Table/language_Chinese".</summary>
    LangID = 0,

    /// <summary>A value shown as it is, in its text form.</summary>
    Text = 1,
}
