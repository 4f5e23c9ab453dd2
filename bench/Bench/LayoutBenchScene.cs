using System.Globalization;
using System.Numerics;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Input;
using CorvaneSea.Platform.Layout;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;

namespace CorvaneSea.Bench;

/// <summary>
/// The layout bench's screen: a studio grid of 1,800 cells (a background, an icon, a name and a
/// badge each) laid out by a grid with a content-size fitter, and a room of 200 placed objects (a
/// shadow, a picture and a tag each) that follow the pointer when dragged: 8,000 nodes under
/// one canvas.
/// </summary>
internal sealed class LayoutBenchScene
{
    public const int Cells = 1800;
    public const int Objects = 200;
    public const int NodesPerCell = 4;
    public const int NodesPerObject = 4;

    private LayoutBenchScene(Node root, Node badge, Node dragged)
    {
        Root = root;
        Badge = badge;
        Dragged = dragged;
    }

    public Node Root { get; }

    /// <summary>The small node the tween case animates (one cell's badge).</summary>
    public Node Badge { get; }

    /// <summary>The placed object the drag case moves.</summary>
    public Node Dragged { get; }

    public static LayoutBenchScene Build(Engine engine)
    {
        var scene = engine.Scene;
        var root = scene.CreateNode("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();

        var studio = scene.CreateNode("Studio", root);
        studio.AnchorMin = new Vector2(0, 1);
        studio.AnchorMax = new Vector2(1, 1);
        studio.Pivot = new Vector2(0.5f, 1);
        studio.SizeDelta = Vector2.Zero;
        var grid = studio.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(120, 150);
        grid.CellSpacing = new Vector2(8, 8);
        grid.Padding = new Padding(12, 12, 12, 12);
        studio.AddComponent<ContentSizeFitter>().FitHeight = true;
        Node? badge = null;
        for (var i = 0; i < Cells; i++)
        {
            var cell = scene.CreateNode("Cell" + i.ToString(CultureInfo.InvariantCulture), studio);
            cell.AddComponent<Image>().Color = new Color(1f, 0.93f, 0.96f);
            var icon = Child(scene, "Icon", cell, new Vector2(0, 12), new Vector2(90, 90));
            icon.AddComponent<Image>().Color = new Color(0.8f, 0.6f, 0.9f);
            var name = Child(scene, "Name", cell, new Vector2(0, -55), new Vector2(110, 30));
            var label = name.AddComponent<Label>();
            label.Text = "Cell " + i.ToString(CultureInfo.InvariantCulture);
            label.FontSize = 20;
            var b = Child(scene, "Badge", cell, new Vector2(45, 60), new Vector2(24, 24));
            b.AddComponent<Image>().Color = new Color(1f, 0.4f, 0.5f);
            if (i == 7)
            {
                badge = b;
            }
        }

        var room = scene.CreateNode("Room", root);
        room.StretchToParent();
        Node? dragged = null;
        for (var i = 0; i < Objects; i++)
        {
            var pos = new Vector2(((i % 10) - 4.5f) * 100, ((i / 10) - 9.5f) * 90);
            var obj = Child(scene, "Object" + i.ToString(CultureInfo.InvariantCulture), room, pos, new Vector2(80, 80));
            obj.AddComponent<Image>().Color = new Color(0.9f, 0.9f, 1f, 0.6f);
            obj.AddComponent<FollowPointer>();
            Child(scene, "Shadow", obj, new Vector2(0, -34), new Vector2(70, 14)).AddComponent<Image>().Color = new Color(0, 0, 0, 0.2f);
            Child(scene, "Picture", obj, Vector2.Zero, new Vector2(64, 64)).AddComponent<Image>().Color = new Color(0.5f, 0.8f, 0.7f);
            var tag = Child(scene, "Tag", obj, new Vector2(0, 44), new Vector2(80, 20)).AddComponent<Label>();
            tag.Text = "Toy " + i.ToString(CultureInfo.InvariantCulture);
            tag.FontSize = 16;
            if (i == 123)
            {
                dragged = obj;
            }
        }

        return new LayoutBenchScene(root, badge!, dragged!);
    }

    /// <summary>Nodes of the scene under the canvas root, the root itself left out.</summary>
    public static int CountNodes(Node n)
    {
        var count = 0;
        foreach (var c in n.Children)
        {
            count += 1 + CountNodes(c);
        }

        return count;
    }

    private static Node Child(SceneGraph scene, string name, Node parent, Vector2 pos, Vector2 size)
    {
        var n = scene.CreateNode(name, parent);
        n.AnchoredPosition = pos;
        n.SizeDelta = size;
        return n;
    }

    /// <summary>A placed room object: it follows the pointer while dragged.</summary>
    private sealed class FollowPointer : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e)
        {
        }

        public void OnDrag(PointerEventData e)
        {
            var k = Node.Scene.MainCanvasScale;
            Node.AnchoredPosition += new Vector2(e.Delta.X / k, -e.Delta.Y / k);
        }

        public void OnEndDrag(PointerEventData e)
        {
        }
    }
}
