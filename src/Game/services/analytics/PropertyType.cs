namespace CorvaneSea.Services.Analytics;

/// <summary>How a reporting backend writes a user property.</summary>
public enum PropertyType
{
    Once = 0,
    Replace = 1,
    Add = 2,
}
