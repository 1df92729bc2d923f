using System.Diagnostics;
using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Player;

namespace Lanefire.Bench;

/// <summary>
/// The real level, firing without pause at the top rate of the top weapon level for a minute of
/// game time at a fixed 1/30 s. The first second (pools filling, first copies) is left out.
/// </summary>
public static class LevelBench
{
    private const float Dt = 1f / 30f;
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 59 * 30;

    public static void Run()
    {
        GameRandom.Seed(1);
        LevelScene.Register();
        var world = new World();
        world.LoadScene(LevelScene.BuildIndex);
        world.Step(Dt);

        var player = PlayerMovement.instance;
        player.IncWeapon(player.allGuns.Length);
        player.SetRate(player.bulletData.maxRate);

        var steer = 0;
        for (var i = 0; i < WarmupFrames; i++)
        {
            Drive(world, ref steer);
            world.Step(Dt);
        }

        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            Drive(world, ref steer);
            world.Step(Dt);
        }

        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var made = CountBullets(world);
        Console.WriteLine($"level: top weapon level ({player.allGuns[player.curGunInd].totalBarrels} barrels) at rate {player.bulletData.curRate:0}, 60 s of game time at 1/30 s");
        Console.WriteLine($"  frame cost        {watch.Elapsed.TotalMilliseconds / MeasuredFrames:0.000} ms per frame");
        Console.WriteLine($"  allocated         {(double)bytes / MeasuredFrames:0.#} bytes per frame after the first second");
        Console.WriteLine($"  bullets made      {made} (the most ever in flight at once)");
        Console.WriteLine($"  state             {Lanefire.Game.Flow.GameManager.instance.gameState}, vehicle at z {player.Transform.Position.Z:0}");
    }

    /// <summary>Sweeps the steering from side to side, as a player weaving down the lane would.</summary>
    private static void Drive(World world, ref int frame)
    {
        frame++;
        world.Input.horizontal = MathF.Sin(frame * 0.05f);
    }

    private static int CountBullets(World world)
    {
        var n = 0;
        foreach (var c in world.Components)
        {
            if (c is Bullet)
            {
                n++;
            }
        }

        return n;
    }
}
