/*
 * Checks three droplet spawners: BER and KON, built on DropletStream and creating droplets as they
 * go, and GP, which reuses a fixed pool. Pipe lays out a template, a spawn point and two path
 * points; Plain and Pooled attach a spawner to them, and Make picks one by name so that the shared
 * theories run on all three. The tests then step the lab with chosen frame lengths and count or
 * follow objects named Tetes, a name the template shares with its droplets.
 */
using System.Numerics;
using LabFisika.Engine;
using LabFisika.Fluids;

namespace LabFisika.Tests.Fluids;

public class DropletStreamTests
{
    /// <summary>A switched-off droplet template, a spawn point at the origin and points at x = 1 (scale 2) and x = 3 (scale 3).</summary>
    private static (SceneObject Template, SceneObject Spawn, SceneObject[] Path) Pipe(TestLab lab)
    {
        var template = lab.Obj("Tetes");
        template.AddComponent<MeshRenderer>().shape = Shape.Sphere;
        // Off, so Active leaves the template out while Count still includes it.
        template.SetActive(false);
        var spawn = lab.Obj("Keluar");
        spawn.LocalScale = new Vector3(0.5f);
        var p1 = lab.Obj("P1");
        p1.Position = new Vector3(1f, 0f, 0f);
        p1.LocalScale = new Vector3(2f);
        var p2 = lab.Obj("P2");
        p2.Position = new Vector3(3f, 0f, 0f);
        p2.LocalScale = new Vector3(3f);
        return (template, spawn, [p1, p2]);
    }

    /// <summary>
    /// One speed per stretch: 1 s to x = 1, then 2 units at speed 4 in 0.5 s, so a droplet lives
    /// 1.5 s. The spawn rate keeps its default.
    /// </summary>
    private static DropletStream<TF> Plain<TF>(TestLab lab, DropletStream<TF> stream) where TF : DropletFollower, new()
    {
        var (template, spawn, path) = Pipe(lab);
        lab.Obj("Spawner").AddComponent(stream);
        stream.dropletPrefab = template;
        stream.spawnPoint = spawn;
        stream.pathPoints = path;
        stream.speedsPerPoint = [1f, 4f];
        return stream;
    }

    /// <summary>
    /// max is also the size of the pool, which is filled by the end of the first step, so the
    /// fields must be set before that.
    /// </summary>
    private static SpawnerAirMengalirOptimizedStabil_GP Pooled(TestLab lab, int max, float rate = 0.1f)
    {
        var (template, spawn, path) = Pipe(lab);
        var stream = lab.Obj("Spawner").AddComponent<SpawnerAirMengalirOptimizedStabil_GP>();
        stream.dropletPrefab = template;
        stream.spawnPoint = spawn;
        stream.pathPoints = path;
        stream.speedsPerPoint = [1f, 4f];
        stream.spawnRate = rate;
        stream.maxActiveDroplets = max;
        return stream;
    }

    private static int Count(TestLab lab, string name) => lab.Scene.AllObjects().Count(o => o.Name == name);

    private static int Active(TestLab lab) => lab.Scene.AllObjects().Count(o => o.Name == "Tetes" && o.ActiveInHierarchy);

    public static TheoryData<string> Streams => new() { "BER", "KON", "GP" };

    /// <summary>
    /// GP and any other text end in the default case; its cap of 50 is above what the theories
    /// emit.
    /// </summary>
    private static void Make(TestLab lab, string kind)
    {
        switch (kind)
        {
            case "BER": Plain(lab, new SpawnerAirMengalir1_BER()); break;
            case "KON": Plain(lab, new SpawnerAirMengalir1_KON()); break;
            default: Pooled(lab, 50); break;
        }
    }

    // 0.03 + 0.03 + 0.03 = 0.09 < 0.1, the fourth frame reaches 0.12: one droplet, the timer back to 0.
    [Theory]
    [MemberData(nameof(Streams))]
    public void ADropletEveryFourthFrameOfThreeHundredths(string kind)
    {
        using var lab = new TestLab();
        Make(lab, kind);
        var counts = new List<int>();
        for (int frame = 1; frame <= 12; frame++)
        {
            lab.Step(1, 0.03f);
            counts.Add(Active(lab));
        }
        // The whole run is 0.36 s, less than a droplet's 1.5 s, so none ends and the count can
        // only rise.
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3], counts);
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void AFrameLongerThanTheIntervalStillEmitsOneAndPauseFreezesTheStream(string kind)
    {
        using var lab = new TestLab();
        Make(lab, kind);
        // 1 s holds ten intervals of 0.1 s, yet one droplet comes out; the missed ones are not
        // made up.
        lab.Step(1, 1f);
        Assert.Equal(1, Active(lab));
        lab.Step(1, 0.25f);
        var droplet = lab.Scene.AllObjects().First(o => o.Name == "Tetes" && o.ActiveInHierarchy);
        var before = droplet.Position;

        lab.Runtime.Time.TimeScale = 0f;
        // 30 frames of 0.25 s would be 7.5 s at normal speed; neither position nor count may
        // change.
        lab.Step(30, 0.25f);
        Assert.Equal((before, 2), (droplet.Position, Active(lab)));
        lab.Runtime.Time.TimeScale = 1f;
        lab.Step(1, 0.25f);
        Assert.NotEqual(before, droplet.Position);
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void DropletsRunEachStretchAtItsSpeedTakeEachPointsScaleAndEndAtTheLast(string kind)
    {
        using var lab = new TestLab();
        Make(lab, kind);
        var spawner = lab.Scene.Find("Spawner")!.Components[0];
        spawner.Enabled = false;                  // emitted by hand below, one droplet only
        spawner.Enabled = true;
        // A frame of no length lets the spawner start, which for GP fills the pool, without
        // bringing a droplet closer.
        lab.Step(1, 0f);
        // SpawnDroplet is reached through each concrete type and kept as one Action, so the rest
        // of the test is the same for all three.
        Action spawn = spawner switch
        {
            SpawnerAirMengalir1_BER s => s.SpawnDroplet,
            SpawnerAirMengalir1_KON s => s.SpawnDroplet,
            SpawnerAirMengalirOptimizedStabil_GP s => s.SpawnDroplet,
            _ => throw new InvalidOperationException(),
        };
        spawn();
        var drop = lab.Scene.AllObjects().Single(o => o.Name == "Tetes" && o.ActiveInHierarchy);
        Time(lab, 0f);                            // the follower starts on the next frame
        Time(lab, 0.5f);
        Assert.Equal(0.5f, drop.Position.X, 4);   // speed 1 toward x = 1
        // Reaches x = 1 exactly, where the droplet takes the scale 2 of P1.
        Time(lab, 0.5f);
        Assert.Equal((1f, new Vector3(2f)), (drop.Position.X, drop.LocalScale));
        Time(lab, 0.25f);
        Assert.Equal(2f, drop.Position.X, 4);     // speed 4 toward x = 3
        Time(lab, 0.25f);                         // on the last point: it ends
        // Plain droplets are destroyed, pooled ones only switched off, so either counts as ended.
        Assert.True(drop.IsDestroyed || !drop.ActiveSelf);
    }

    /// <summary>One frame with no new droplet due (the spawners wait 1000 s).</summary>
    private static void Time(TestLab lab, float dt)
    {
        foreach (var c in lab.Scene.Find("Spawner")!.Components)
        {
            if (c is SpawnerAirMengalir1_BER b) b.spawnRate = 1000f;
            if (c is SpawnerAirMengalir1_KON k) k.spawnRate = 1000f;
            if (c is SpawnerAirMengalirOptimizedStabil_GP g) g.spawnRate = 1000f;
        }
        lab.Step(1, dt);
    }

    // Frames of 1/8 s, a droplet every second frame; each lives 12 frames (8 to x = 1 at speed 1, 4 to x = 3 at
    // speed 4), so after 200 frames the ones from frames 190 … 200 are out: 6.
    [Fact]
    public void PlainStreamCreatesAndDestroysPooledStreamOnlyReuses()
    {
        using var lab = new TestLab();
        var plain = Plain(lab, new SpawnerAirMengalir1_BER());
        plain.spawnRate = 0.25f;
        lab.Step(200, 0.125f);
        Assert.Equal((6, 7), (plain.ActiveDroplets.Count, Count(lab, "Tetes")));   // the template stays

        using var pooledLab = new TestLab();
        var pooled = Pooled(pooledLab, 20, rate: 0.25f);
        pooledLab.Step(1, 0.125f);
        // Taken once the pool is filled. The later comparison is by object, so one destroyed and
        // replaced would show even with the count unchanged.
        var made = pooledLab.Scene.AllObjects().ToHashSet();
        Assert.Equal(21, made.Count(o => o.Name == "Tetes"));
        pooledLab.Step(199, 0.125f);
        Assert.True(made.SetEquals(pooledLab.Scene.AllObjects()), "no object made or destroyed while the stream runs");
        Assert.Equal((6, 14), (pooled.ActiveCount, pooled.PooledCount));
    }

    [Fact]
    public void PooledStreamWithNoDropletsEmitsNothingAndACapHoldsBackTheNext()
    {
        using var lab = new TestLab();
        var none = Pooled(lab, 0);
        lab.Step(50, 0.1f);
        Assert.Equal((0, 1), (none.ActiveCount, Count(lab, "Tetes")));

        using var capped = new TestLab();
        var stream = Pooled(capped, 3);
        // In 0.8 s no droplet reaches the end of its 1.5 s, so it is the cap that holds the count
        // at 3.
        capped.Step(8, 0.1f);                     // one per 0.1 s from the second frame, three at most
        Assert.Equal((3, 0), (stream.ActiveCount, stream.PooledCount));
    }

    [Fact]
    public void PooledDropletTimedOutComesBackAtTheStartWithTheSpawnPointsScale()
    {
        using var lab = new TestLab();
        var stream = Pooled(lab, 1, rate: 0.25f);
        stream.speedsPerPoint = [0f];             // stuck on the spawn point, so the lifetime ends it
        stream.destroyAfter = 1f;
        lab.Step(3, 0.25f);
        var drop = lab.Scene.AllObjects().Single(o => o.Name == "Tetes" && o.ActiveInHierarchy);
        var follower = drop.GetComponent<SpawnerAirMengalirOptimizedStabil_GP.FollowPath>()!;
        // A scale the spawn point does not have, to show that reuse sets it back.
        drop.LocalScale = new Vector3(7f);
        lab.Step(4, 0.25f);                       // age past 1 s in frame 6: back in the pool, out again in frame 7
        // The follower was fetched before the droplet timed out, so this also shows the same
        // object coming out again with its age restarted.
        Assert.Equal(0.25f, follower.timer);
        Assert.Equal((new Vector3(0.5f), Vector3.Zero, 0), (drop.LocalScale, drop.Position, follower.currentWaypoint));
    }

    [Fact]
    public void DisablingAStreamEndsAllItsDroplets()
    {
        using var lab = new TestLab();
        var pooled = Pooled(lab, 10);
        lab.Step(6, 0.1f);
        Assert.True(pooled.ActiveCount > 0);
        pooled.Enabled = false;
        // No step in between: the droplets go back to the pool at once, and all ten are there.
        Assert.Equal((0, 10, 0), (pooled.ActiveCount, pooled.PooledCount, Active(lab)));

        var plain = Plain(lab, new SpawnerAirMengalir1_KON());
        lab.Step(6, 0.1f);
        // The other way to stop a stream: the whole object goes off, not just the component.
        plain.Object.SetActive(false);
        lab.Step(1, 0.1f);
        Assert.Empty(plain.ActiveDroplets);
        Assert.Equal(12, Count(lab, "Tetes"));    // the two templates and the ten pooled droplets
    }
}
