namespace CorvaneSea.Shell;

/// <summary>The developers' window; its one button closes it.</summary>
public class GMPanel : PanelBase
{
    public override void OnInit() => PanelPath = "Panel/GMPanel";

    public override void Inited() =>
        panelTransform!.FindOrThrow("Close").GetRequiredComponent<Platform.UI.Button>().AddListener(Close);
}
