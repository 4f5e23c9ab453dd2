using CorvaneSea.Platform.UI;

namespace Zuror_Orudur;

/// <summary>A demonstration piece: its child button "Icon" opens the promotion panel of <see cref="gameName"/> under itself.</summary>
public class GM : CorvaneSea.Platform.Scene.Behaviour
{
    public GameName gameName = GameName.corvanesea;

    protected override void OnCreated() =>
        Node.FindOrThrow("Icon").GetRequiredComponent<Button>().AddListener(() => MatrixManager.Instance.ShowMatrixPanel(gameName, Node));
}
