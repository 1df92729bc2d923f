/*
 * Checks how a World turns a build index into a scene through its SceneCatalog. Loading a known
 * index runs its build action at once, while an unknown one logs a single error and leaves the
 * scene, SceneIndex and LoadCount as they were.
 */
namespace Lanefire.Engine.Tests.Scene;

/// <summary>Each world loads from the catalogue it was made with, the reload from game code included.</summary>
public sealed class SceneCatalogTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void TwoWorldsLoadTheirOwnScenesAtTheSameIndex()
    {
        var a = new World(scenes: new SceneCatalog((5, _ => SceneObject.Create("from a"))));
        var b = new World(scenes: new SceneCatalog((5, _ => SceneObject.Create("from b"))));
        a.LoadScene(5);
        b.LoadScene(5);

        Assert.Equal("from a", a.Objects.Single().name);
        Assert.Equal("from b", b.Objects.Single().name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnIndexTheCatalogueLacksIsLoggedAndTheSceneOnShowStays(bool fromGameCode)
    {
        Log.Clear();
        var world = new World(scenes: new SceneCatalog((0, _ => SceneObject.Create("level"))));
        world.LoadScene(0);
        var shown = world.Objects.Single();

        if (fromGameCode)
        {
            // SceneLoader is static and names no world, so this world must be the current one for
            // the call to reach it.
            world.MakeCurrent();
            SceneLoader.LoadScene(7);
        }
        else
        {
            world.LoadScene(7);
        }

        // The step gives a load that waits for the end of the frame its chance to act before the
        // checks.
        world.Step(Dt);

        Assert.True(shown.Exists);
        Assert.Equal((0, 1), (world.SceneIndex, world.LoadCount));
        var error = Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("7", error.Message);
        Assert.Contains("known: 0", error.Message);
    }

    [Fact]
    public void AWorldMadeWithoutACatalogueHasNoSceneToLoad()
    {
        Log.Clear();
        var world = new World();
        world.LoadScene(0);

        // An index of -1 means that no scene has been loaded.
        Assert.Equal((-1, 0), (world.SceneIndex, world.LoadCount));
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TwoScenesCannotShareABuildIndex()
    {
        Assert.Throws<ArgumentException>(() => new SceneCatalog((1, _ => { }), (1, _ => { })));
    }
}
