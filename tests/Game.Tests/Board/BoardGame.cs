using CorvaneSea.Data;
using CorvaneSea.Dice;
using CorvaneSea.Platform.Scene;
using CorvaneSea.Platform.UI;
using CorvaneSea.TestKit;

namespace CorvaneSea.Tests.Board;

/// <summary>The game booted to the hub and then to the board through the hub's button, with the stored state the test asks for.</summary>
internal sealed class BoardGame : IDisposable
{
    public const string Board = "Canvas/DicePanel/";

    private BoardGame(GameHost game)
    {
        Game = game;
    }

    public GameHost Game { get; }

    public static DiceGameData Data => DiceData.Instance.GameDatas;

    public Node Piece => DiceData.Instance.RoleIns!.rectTransform;

    /// <summary>Boots with the given stored state (set before the boot), then taps the hub's board button.</summary>
    public static BoardGame Open(int? power = null, int? energy = null, int? position = null, int? appoint = null, bool firstGame = true, int seed = 1)
    {
        var game = new GameHost(seed);
        var data = DiceData.Instance.GameDatas;
        if (power is { } p)
        {
            data.Power = p;
        }

        if (energy is { } e)
        {
            data.Energy = e;
        }

        if (position is { } pos)
        {
            data.CurrentPos = pos;
        }

        if (appoint is { } a)
        {
            data.Appoint = a;
        }

        if (!firstGame)
        {
            CommonData.Instance.GameData.IsFirstDiceGame = false;
        }

        game.Boot();
        game.Tap("Canvas/DiceStartPanel/BG/ToDice");
        game.Host.Frame();
        return new BoardGame(game);
    }

    public Node Find(string path) => Game.Find(Board + path);

    public string Text(string path) => Find(path).GetRequiredComponent<Label>().Text;

    public void Tap(string path) => Game.Tap(Board + path);

    public void Advance(double seconds) => Game.Advance(seconds);

    /// <summary>From now on the die draws <paramref name="face"/>; every other draw stays seeded.</summary>
    public void Draw(int face) => Game.Engine.Random = new FixedDraw(face);

    /// <summary>The cell node of board position <paramref name="position"/>.</summary>
    public Node Cell(int position) => Find("BG/Grid/" + position);

    public void Dispose() => Game.Dispose();

    /// <summary>A seeded source whose die throws (a draw from 1 to 6) always give one face.</summary>
    private sealed class FixedDraw(int face) : Random(7)
    {
        public override int Next(int minValue, int maxValue) =>
            minValue == 1 && maxValue == 7 ? face : base.Next(minValue, maxValue);
    }
}
