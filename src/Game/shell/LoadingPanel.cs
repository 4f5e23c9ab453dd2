using System.Collections;
using CorvaneSea.Data;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Shell;

/// <summary>The progress screen in front of a panel that is built behind it: a random room background and a bar.</summary>
public class LoadingPanel : PanelBase
{
    /// <summary>What the bar gains each frame.</summary>
    public const float BarStep = 0.02f;

    private Slider? slider;

    /// <summary>The bar at node "Slider".</summary>
    public Slider? Bar => slider;

    public override void OnInit()
    {
        PanelPath = "Panel/LoadingPanel";
        coversScreen = true;
        panelOrder = PanelOrder.CanvasTips;
        cacheType = CacheType.RealTime;
    }

    public override void Inited()
    {
        var root = panelTransform!;
        var common = CommonData.Instance;
        var id = Engine.Random.Next(common.GetGlobalInt("BGsmallID"), common.GetGlobalInt("BGbigId") + 1);
        var bg = root.FindOrThrow("BG");
        bg.GetRequiredComponent<Image>().Sprite = LoaderManager.Instance.loader.LoadRoomImgSprite(RoomMoveType.Bg, id);
        if (bg.ChildCount > 0)
        {
            bg.GetChild(Engine.Random.Next(bg.ChildCount)).SetActive(true);
        }

        slider = root.FindOrThrow("Slider").GetRequiredComponent<Slider>();
    }

    /// <summary>Parameter 0: the fill the bar climbs to (a number).</summary>
    public override void OnShow(params object?[] parameters)
    {
        var target = parameters.Length > 0 ? Convert.ToSingle(parameters[0], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        GameLanuch.Host.StartRoutine(Fill(target), "LoadingBar");
    }

    private IEnumerator Fill(float target)
    {
        while (slider is { IsGone: false } s && s.Value < target)
        {
            s.Value += BarStep;
            yield return null;
        }
    }
}
