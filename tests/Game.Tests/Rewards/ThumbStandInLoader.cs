using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Rendering;
using CorvaneSea.Shell;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Rewards;

/// <summary>
/// The game's loader, except that clothing thumbnails come from the UI skin: the lottery fixtures
/// use items the clothing art does not draw. Every thumbnail asked for is written down.
/// </summary>
internal sealed class ThumbStandInLoader(ILoader inner) : ForwardingLoader(inner)
{
    private static readonly string[] Icons = ["icon_dress", "icon_heart", "icon_star", "icon_gift", "icon_check", "icon_book"];

    /// <summary>The items whose thumbnails were asked for, in order.</summary>
    public List<int> ThumbsLoaded { get; } = [];

    public override Sprite LoadDressThumbSprite(BigEquipType type, int id)
    {
        ThumbsLoaded.Add(id);
        return Engine.Current.Sprites.Get("Atlas/Static/ui#" + Icons[Math.Abs(id) % Icons.Length]);
    }
}
