using System.Numerics;
using Game;
using Tollvane.Content;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// A bot plays the shipped game the way a player does: it presses Play, then drags from the middle
/// of the screen toward an enemy, holds, releases to fire, and waits for the weapon, until the
/// level is won; then it takes the next level.
/// </summary>
public sealed class BotPlayerTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private GameManager Manager => GameManager.Instance!;

    [Fact]
    public void A_bot_that_aims_and_fires_wins_the_tutorial_and_the_first_normal_levels()
    {
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(0.5);

        // Three tutorial levels, then the normal list starts again from its first level.
        for (var level = 1; level <= 5; level++)
        {
            Assert.Equal(level <= 3 ? level : level - 3, Manager.ProgressManager!.CumulativeLevel);
            Click("UI Root/Start Window/Play Button");
            _scene.Step(2);
            Assert.Equal(GameManager.GameState.Playing, Manager.State);

            var shots = PlayUntilTheLevelEnds(maxRealSeconds: 60);

            Assert.True(Manager.Player!.IsAlive, $"The bot died on level {level} after {shots} shots.");
            Assert.Empty(Manager.EnemyManager!.EnemiesAlive);
            _scene.RunFor(4.5);
            Assert.True(Manager.UiRoot!.SuccessWindow!.IsOpened, $"No success window after level {level}.");
            Click("UI Root/Success Window/Card/Next Level Button");
            _scene.RunFor(0.5);
        }

        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    private int PlayUntilTheLevelEnds(double maxRealSeconds)
    {
        var shots = 0;
        var end = _scene.Engine.Time.RealTime + maxRealSeconds;
        while (Manager.State == GameManager.GameState.Playing && _scene.Engine.Time.RealTime < end)
        {
            var enemy = Manager.EnemyManager!.EnemiesAlive.FirstOrDefault();
            if (enemy is null)
            {
                _scene.Step();
                continue;
            }

            FireAt((enemy.ragdollChest ?? enemy.Transform).Position);
            shots++;
        }

        return shots;
    }

    /// <summary>Drags from the screen's middle in the direction from the player's chest to the target, then releases.</summary>
    private void FireAt(Vector3 target)
    {
        var from = Manager.Player!.chest!.Position;
        var direction = Mathx.Normalize(new Vector2(target.X - from.X, target.Y - from.Y));
        var screen = new Vector2(_scene.Input.ScreenWidth, _scene.Input.ScreenHeight);
        var start = screen * 0.5f;

        // The aim follows the drag in screen fractions, so a drag of 0.15 of the screen along the
        // direction aims along it whatever the screen's shape.
        _scene.Input.Set(InputFrame.MouseHeld(start));
        _scene.Step();
        for (var i = 1; i <= 8; i++)
        {
            _scene.Input.Set(InputFrame.MouseHeld(start + direction * (0.15f * i / 8f) * screen));
            _scene.Step();
        }

        _scene.Step(4);
        _scene.Input.Set(new InputFrame([], start + direction * 0.15f * screen, false));
        _scene.Step();
        _scene.RunFor(0.6);
    }

    private void Click(string path)
    {
        var rect = _scene.Engine.FindObject(path)!.GetComponent<RectTransform>()!;
        var point = rect.Rect.Center * rect.Canvas!.ScaleFactor;
        _scene.Input.Set(InputFrame.MouseHeld(point));
        _scene.Step();
        _scene.Input.Set(new InputFrame([], point, false));
        _scene.Step();
    }
}
