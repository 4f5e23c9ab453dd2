using CorvaneSea.Data;
using CorvaneSea.Platform;

namespace CorvaneSea.Services.Rating;

/// <summary>Opens the game's page in the app store.</summary>
public static class AppStorePage
{
    /// <summary>Global-table key of the store's details address (the page that takes an <c>id</c> parameter).</summary>
    public const string StoreDetailsKey = "StoreDetailsUrl";

    /// <summary>Global-table key of the game's package identifier.</summary>
    public const string PackageIdKey = "PackageId";

    /// <summary>The store's details address with the game's package identifier as its <c>id</c> parameter.</summary>
    public static string AppStoreUrl()
    {
        var common = CommonData.Instance;
        var details = common.GetGlobal(StoreDetailsKey).Trim();
        var id = Uri.EscapeDataString(common.GetGlobal(PackageIdKey).Trim());
        var separator = details.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return details + separator + "id=" + id;
    }

    /// <summary>
    /// Opens the store page through the open-URL service, which opens http and https addresses
    /// only; false when it was refused or failed.
    /// </summary>
    public static bool OpenAppStore() => Engine.Current.OpenUrl(AppStoreUrl());
}
