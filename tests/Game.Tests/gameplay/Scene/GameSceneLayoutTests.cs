using System.Numerics;
using Lexano.Engine;
using Xunit;

namespace Lexano.Game.Tests.Gameplay;

/// <summary>The game scene on portrait windows of several aspects: nothing spills off screen or onto its neighbour.</summary>
public class GameSceneLayoutTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 1125, 2436 },   // the tall phone the layout units come from
        { 540, 1170 },
        { 720, 1280 },
        { 600, 1000 },
        { 900, 1000 },    // nearly square: the board is limited by height, the wheel by the bottom
        { 400, 1200 },    // very narrow: the wheel is limited by the sides
    };

    [Theory, MemberData(nameof(Screens))]
    public void Wheel_board_and_side_buttons_stay_on_screen_and_apart(int width, int height)
    {
        using var game = new GameSceneHarness();
        GameSceneTests.ServeSmallLevels();
        game.Host.ScreenSize = new Vector2(width, height);
        game.EnterGameScene();
        game.Host.Step();

        var camera = game.Camera;
        float halfH = camera.orthographicSize, halfW = halfH * width / height;
        var wheel = game.Wheel!;
        var disc = wheel.discSprite!;
        Vector2 centre = wheel.WheelTransform!.position;
        float discR = disc.size.X * wheel.WheelTransform.localScale.X / 2f;

        Assert.True(centre.Y - discR - GameSceneLayout.ShadowDrop >= -halfH + 0.1f, $"wheel bottom {centre.Y - discR:F2} is at the screen's edge (-{halfH})");
        Assert.True(MathF.Abs(centre.X) + discR <= halfW, $"wheel radius {discR:F2} is wider than the screen ({halfW:F2})");

        var board = game.Board!;
        var lo = new Vector2(board.originPosition.X, board.originPosition.Y);
        var hi = lo + new Vector2(board.Width, board.Height) * board.cellSize;
        float topStrip = halfH - 2f * halfH * PuzzleScaler.TopPadding / 2436f;
        Assert.True(lo.X >= -halfW && hi.X <= halfW, $"board {lo.X:F2}..{hi.X:F2} leaves the screen's width ±{halfW:F2}");
        Assert.True(hi.Y <= topStrip, $"board top {hi.Y:F2} reaches into the top bar's strip below {topStrip:F2}");
        Assert.True(lo.Y >= centre.Y + discR, $"board bottom {lo.Y:F2} overlaps the wheel's top {centre.Y + discR:F2}");
        // Centred between the strip and whatever lies below it.
        Assert.Equal(0f, lo.X + hi.X, 3);

        foreach (var name in new[] { "HomeButton", "BonusWordsButton" })
        {
            Vector2 at = game.Host.Find(name)!.transform.position;
            float r = GameSceneLayout.SideButtonRadius;
            Assert.True(MathF.Abs(at.X) + r <= halfW && at.Y - r >= -halfH, $"{name} at {at} leaves the screen");
            Assert.True(Vector2.Distance(at, centre) >= discR + r, $"{name} at {at} overlaps the wheel");
            bool besideBoard = at.X + r < lo.X || at.X - r > hi.X || at.Y + r < lo.Y;
            Assert.True(besideBoard, $"{name} at {at} overlaps the board {lo}..{hi}");
        }
    }
}
