/*
 * Edits three numbers in the text of the default tuning, parses it, builds the level from the
 * result and checks that running objects carry the new values. One number is proved by movement,
 * the others by reading fields.
 */
using Lanefire.Game.Endgame;
using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;
using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Level.Tuning;

/// <summary>A number changed in the tuning file is what the level plays with.</summary>
public sealed class TuningInPlayTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void NumbersChangedInTheFileShowOnTheLiveObjects()
    {
        var text = TuningFile.Text(LevelTuning.Default(), "level.json.schema.json");
        text = Change(text, "\"maxRate\": 2.4,", "\"maxRate\": 3.5,");
        text = Change(text, "\"towerHealth\": 100,", "\"towerHealth\": 180,");
        text = Change(text, "\"verSpeed\": 12,", "\"verSpeed\": 15,");
        var load = TuningFile.Parse(System.Text.Encoding.UTF8.GetBytes(text), "level.json");
        Assert.True(load.Accepted, string.Join("\n", load.Faults));

        // Seeded before the build, so that whatever is drawn while building repeats from run to
        // run.
        GameRandom.Seed(5);
        Log.Clear();
        var world = new World();
        world.Build(w => LevelScene.Build(w, load.Tuning!));
        world.Step(Dt);
        var player = PlayerMovement.instance;
        var startZ = player.Transform.Position.Z;
        for (var i = 0; i < 90; i++)
        {
            world.Step(Dt);
        }

        // Ninety steps are 3 s, so 45 units at the new speed; the default of 12 would give 36.
        Assert.Equal(3f * 15f, player.Transform.Position.Z - startZ, 1);
        var gates = world.Components.OfType<Multiplier>().Where(g => g.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(gates);
        Assert.All(gates, g => Assert.Equal(3.5f, g.maxRate));
        var towers = world.Components.OfType<EndTower>().ToList();
        Assert.Equal(4, towers.Count);
        Assert.All(towers, t => Assert.Equal(180f, t.maxHealth));
    }

    private static string Change(string text, string from, string to)
    {
        // Splitting gives one part more than there are matches, so an entry that is missing or
        // occurs twice fails here.
        Assert.Equal(1, text.Split(from).Length - 1);
        return text.Replace(from, to, StringComparison.Ordinal);
    }
}
