namespace CorvaneSea.Data;

/// <summary>Base of the saved records: the record's number, which is also part of its file name.</summary>
public class LocalData
{
    public int SaveNameID;
}
