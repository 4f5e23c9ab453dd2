using CorvaneSea.Core;
using CorvaneSea.Shell;

namespace CorvaneSea.Services.Ads;

/// <summary>Holds the ads service of the run.</summary>
public class AdsController : SingleTon<AdsController>
{
    /// <summary>The installed ads service; null before <see cref="Init"/>.</summary>
    public IAds? AdsInstance { get; private set; }

    /// <summary>Installs <paramref name="ads"/> and starts it; a second call keeps the first service.</summary>
    public void Init(IAds ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (AdsInstance is not null)
        {
            return;
        }

        AdsInstance = ads;
        ads.InitAds();
    }
}
