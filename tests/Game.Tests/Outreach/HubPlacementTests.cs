/*
 * Boots the hub at two screen sizes of the same 9:16 shape and compares upright boxes in canvas
 * coordinates. Every node below the two outreach buttons must lie inside the hub panel and stay
 * clear of the three main buttons and the consent bar. Bounds measures one node, Drawn gathers a
 * node with all its descendants, and Overlap compares two boxes.
 */
using System.Numerics;
using CorvaneSea.Platform.Scene;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Outreach;

/// <summary>The follow-us button and the corner icon keep clear of the hub's three buttons and the consent bar.</summary>
public sealed class HubPlacementTests
{
    private const string Hub = "Canvas/DiceStartPanel/";

    /// <summary>
    /// Takes the smallest and largest coordinates of all four corners, so a rotated node still gets
    /// an upright box that encloses it.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Node node)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        node.GetCanvasCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }

    /// <summary>A node and everything drawn below it.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Drawn(Node node) =>
        new[] { Bounds(node) }.Concat(node.Children.SelectMany(Drawn));

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at x
    /// = 100 and one starting there are clear of each other.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void TheOutreachButtonsCoverNoMainButtonAndNotTheConsentBar(int width, int height)
    {
        using var game = new GameHost(screen: new Vector2(width, height)).Boot();
        // Layout is run explicitly so that the corners read below are up to date.
        game.Engine.RunLayout();
        var screen = Bounds(game.Find("Canvas/DiceStartPanel"));
        foreach (var ours in new[] { "FollowUs", "Matrix" })
        {
            var node = game.Find(Hub + ours);
            foreach (var part in Drawn(node))
            {
                Assert.True(part.Min.X >= screen.Min.X && part.Max.X <= screen.Max.X && part.Min.Y >= screen.Min.Y && part.Max.Y <= screen.Max.Y, ours + " leaves the screen: " + part + " in " + screen);
                foreach (var theirs in new[] { "BG/Start", "BG/ToDice", "BG/ToLucky", "Vosk" })
                {
                    Assert.False(Overlap(part, Bounds(game.Find(Hub + theirs))), ours + " covers " + theirs);
                }
            }
        }
    }
}
