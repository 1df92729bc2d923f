/*
 * Runs a whole level from LevelSession instead of a small fixture, to check its opening state and
 * the ways from a result panel into a new run. The tests load the level, step once so set-up runs,
 * and the reload tests then end the run with GameCompleted and wait for the panel. A reload is
 * carried out by a world step, not inside the click, so they hold on to the old manager and
 * compare it with GameManager.instance after stepping.
 */
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Player;
using Lanefire.Game.Session;

namespace Lanefire.Game.Tests.Flow;

public sealed class LevelSceneTests
{
    private const float Dt = 1f / 30f;

    private static World Load()
    {
        // Cleared before the load, so the check for errors sees only what this level logs.
        Log.Clear();
        var session = LevelSession.Level(11);
        var world = session.World;
        return world;
    }

    private static void Run(World world, float seconds)
    {
        // Rounded before the cast, because a float quotient just under a whole number would
        // otherwise lose a frame; 3.5 s gives 105 frames.
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            world.Step(Dt);
        }
    }

    [Fact]
    public void LevelOpensPlayingWithTheCashAtZeroAndBothPanelsHidden()
    {
        var world = Load();
        world.Step(Dt);

        Assert.Equal(GameState.Playing, GameManager.instance.gameState);
        Assert.Equal("0", GameManager.instance.cashTxt.text);
        Assert.False(UIManager.instance.successGroup.SceneObject.ActiveSelf);
        Assert.False(UIManager.instance.failGroup.SceneObject.ActiveSelf);
        Assert.Same(GameManager.instance.playerCam, world.GetSystem<RenderRegistry>().MainCamera?.SceneObject);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void PanelButtonReloadsTheLevelAndNothingOfTheOldRunSurvives()
    {
        var world = Load();
        world.Step(Dt);
        // Kept now, because the static instances point to the new run's objects after the reload.
        var oldManager = GameManager.instance;
        var oldPlayer = PlayerMovement.instance;
        // A balance other than zero makes the "0" after the reload proof of a new start.
        oldManager.UpdateCash(1250);
        Run(world, 1f);
        oldManager.GameCompleted(false, 3f);
        Run(world, 3.5f);
        var panel = UIManager.instance.failGroup;
        Assert.True(panel.SceneObject.ActiveSelf);

        panel.SceneObject.GetComponentInChildren<UIButton>()!.Click();
        // The click only asks for the reload: the old run still exists until the next step
        // replaces it.
        Assert.True(oldManager.Exists);
        world.Step(Dt);

        Assert.False(oldManager.Exists);
        Assert.False(oldPlayer.Exists);
        Assert.NotSame(oldManager, GameManager.instance);
        Assert.Equal("0", GameManager.instance.cashTxt.text);
        Assert.Equal(GameState.Playing, GameManager.instance.gameState);
        Assert.False(UIManager.instance.failGroup.SceneObject.ActiveSelf);
        Assert.DoesNotContain(world.Objects, o => !o.Exists);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceOnAShownPanelReloadsAndNotBefore(Key key)
    {
        var world = Load();
        world.Step(Dt);
        var first = GameManager.instance;
        // No panel is open yet, so this press must leave the run as it is.
        world.Input.PressKey(key);
        world.Step(Dt);
        Assert.Same(first, GameManager.instance);

        first.GameCompleted(true, 2f);
        Run(world, 2.5f);
        world.Input.PressKey(key);
        world.Step(Dt);
        world.Step(Dt);
        Assert.NotSame(first, GameManager.instance);
    }

    [Fact]
    public void ClickOnTheShownButtonGoesThroughTheInterfaceRayCast()
    {
        var world = Load();
        world.Step(Dt);
        var first = GameManager.instance;
        first.GameCompleted(false, 0.1f);
        Run(world, 1f);

        var button = UIManager.instance.failGroup.SceneObject.GetComponentInChildren<UIButton>()!;
        var rect = button.GetComponent<UIRect>()!.CanvasRect;
        // The button's rectangle is in canvas units and the pointer in screen pixels. The width
        // ratio serves both axes: on a screen twice the reference width, a centre at 100 becomes
        // 200.
        var scale = Screen.Width / UICanvas.ReferenceWidth;
        world.Input.pointerPosition = new Vector2((rect.x + rect.width / 2) * scale, (rect.y + rect.height / 2) * scale);
        world.Input.primaryDown = true;
        world.Step(Dt);
        world.Step(Dt);

        Assert.NotSame(first, GameManager.instance);
    }
}
