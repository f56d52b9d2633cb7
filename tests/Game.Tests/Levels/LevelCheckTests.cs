using System.Globalization;
using System.Numerics;
using System.Text;
using SplitDash.Engine;
using SplitDash.Game.Levels;

namespace SplitDash.Game.Tests.Levels;

/// <summary>The level check over the shipped levels, and the figures of the levels by range.</summary>
public class LevelCheckTests
{
    /// <summary>Figures of one generated level.</summary>
    internal readonly record struct Figures(int Index, int Seed, int Pieces, int Specials, int Deformed, int Obstacles, float Length, bool Frenzy, bool Plain, HashSet<string> ObstacleKinds, float FirstShield)
    {
        public float ObstaclesPer100 => Length > 0 ? Obstacles * 100f / Length : 0f;
    }

    internal static Figures Measure(LevelManager m, Level level, int index, int seed)
    {
        int specials = 0, deformed = 0;
        float length = 0f;
        foreach (var p in m.Path)
        {
            if (LevelKinds.TryPiece(p.name, out var k) && LevelKinds.IsSpecial(k)) specials++;
            var vp = LevelManager.FindPath(p)!.path;
            if (Bent(vp)) deformed++;
            length += vp.length;
        }
        var enemies = level.transform.Find("Lvl")!.Find("Enemies")!;
        var kinds = enemies.Children.Select(c => c.gameObject.name).ToHashSet();
        var track = new LevelCheck.Track(m.Path);
        float firstShield = level.transform.Find("Lvl")!.Find("PowerUps")!.Children
            .Where(c => c.gameObject.name is "Invincibility" or "SuperSpeed")
            .Select(c => track.Project(c.position).S).DefaultIfEmpty(float.MaxValue).Min();
        return new Figures(index, seed, m.Path.Count, specials, deformed, enemies.childCount, length, m.IsGemFrenzy(index), specials + deformed == 0, kinds, firstShield);
    }

    /// <summary>Whether a piece turns or changes height between its start and its end.</summary>
    internal static bool Bent(SplitDash.Engine.Paths.VertexPath vp)
    {
        var a = vp.GetDirectionAtDistance(0f);
        var b = vp.GetDirectionAtDistance(vp.length - 0.01f);
        float rise = vp.GetPointAtDistance(vp.length - 0.01f).Y - vp.GetPointAtDistance(0f).Y;
        return Mathx.Angle(a, b) > 2f || MathF.Abs(rise) > 0.5f;
    }

    /// <summary>Every level 1 to 100 over a range of seeds (a level carries nothing from the one before).</summary>
    internal static IEnumerable<(Figures Figures, LevelCheckResult Check)> Sweep(int seeds, float reach)
    {
        using var f = new LevelFixture();
        var m = f.Manager;
        for (int index = 0; index < 100; index++)
        {
            for (int seed = 0; seed < seeds; seed++)
            {
                f.Reseed(seed * 1000 + index);
                var level = m.GenerateNextLevel(index);
                var figures = Measure(m, level, index, seed);
                var check = LevelCheck.Inspect(m, level, reach);
                EngineObject.DestroyImmediate(level.gameObject);
                yield return (figures, check);
            }
        }
    }

    /// <summary>The fast mode's speed is not set above the run speed yet: the check assumes 1.5 × 5.</summary>
    private static readonly float Reach = LevelCheck.ReactionDistance(5f, 5f);

    /// <summary>Levels 1 to 100, six seeds each, generated once for all the tests of this class.</summary>
    private static readonly Lazy<List<(Figures Figures, LevelCheckResult Check)>> Shipped = new(() =>
    {
        var all = Sweep(6, Reach).ToList();
        WriteTable(all.Select(a => a.Figures).ToList());
        return all;
    });

    [Fact]
    public void Every_shipped_level_over_a_seed_range_is_fair_and_its_finish_reachable()
    {
        Assert.Equal(0.35f * 7.5f, Reach, 4);
        var problems = new List<string>();
        foreach (var (fig, check) in Shipped.Value)
        {
            foreach (var p in check.Problems) problems.Add($"level {fig.Index + 1}, seed {fig.Seed}: {p}");
            if (check.Problems.Count == 0) Assert.True(check.Reachable);
            // The character starts joined: whatever asks a split gets a tap into it.
            if (check.Zones.Any(z => z.Need == Need.Split)) Assert.Contains(check.Plan, p => p.State == Need.Split);
            Assert.Equal(fig.FirstShield < float.MaxValue ? fig.FirstShield : null, check.FirstShield);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(30)) + $"\n({problems.Count} in all)");
        // The data asks the split before any shield (a shield lets a joined run through anything) on
        // nearly every ordinary level from 6: 95 % of the seeds per level in the level-check benchmark;
        // here, over six seeds a level, at most one level in ten misses on one seed.
        var from6 = Shipped.Value.Where(a => a.Figures.Index >= 5 && !a.Figures.Frenzy).ToList();
        var missed = from6.Where(a => !a.Check.SplitBeforeShield).Select(a => $"level {a.Figures.Index + 1}, seed {a.Figures.Seed}").ToList();
        Assert.True(missed.Count * 60 <= from6.Count, "no split before the first shield: " + string.Join(", ", missed));
        Assert.True(missed.GroupBy(x => x.Split(',')[0]).All(g => g.Count() == 1), "a level missed twice: " + string.Join(", ", missed));
    }

    [Fact]
    public void Levels_step_up_by_range_with_intros_the_length_of_their_neighbours_and_rare_frenzies()
    {
        var all = Shipped.Value.Select(a => a.Figures).ToList();
        // No ordinary level after 12 is plain straight track.
        Assert.DoesNotContain(all, x => x.Index >= 12 && !x.Frenzy && x.Plain);
        // Obstacles per 100 units grow from the first thirty levels to the middle ones to the last forty
        // (within ten levels the mix of pieces moves it either way: the special pieces carry none).
        var density = Enumerable.Range(0, 10).Select(t => all.Where(x => x.Index / 10 == t && !x.Frenzy).Average(x => x.ObstaclesPer100)).ToList();
        double early = density.Take(3).Average(), middle = density.Skip(3).Take(3).Average(), late = density.Skip(6).Average();
        Assert.True(early < middle && middle < late, string.Join(" ", density));
        Assert.True(density[9] > 1.4 * density[0], string.Join(" ", density));
        // An intro level is about as long as the levels beside it.
        // (Track length, not pieces: a plain piece is much shorter than a special or a deformed one.)
        double Pieces(int level) => all.Where(x => x.Index == level - 1).Average(x => x.Length);
        // (Its neighbours, past the shield levels and gem frenzies on every fifth level.)
        static int Neighbour(int level, int step) => level % 5 == 0 ? Neighbour(level + step, step) : level;
        foreach (int intro in new[] { 8, 16, 18, 21, 26, 31 })
        {
            double beside = (Pieces(Neighbour(intro - 1, -1)) + Pieces(Neighbour(intro + 1, 1))) / 2;
            Assert.True(Pieces(intro) >= beside * 0.8 && Pieces(intro) <= beside * 1.25, $"level {intro}: {Pieces(intro)} long, {beside} beside it");
        }
        // An announced obstacle kind first comes on the level that announces it, and comes there in most seeds.
        foreach (var (kind, level) in new[] { ("Glass", 1), ("MovingCube", 8), ("TrapButtons", 18) })
        {
            Assert.Equal(level - 1, all.Where(x => x.ObstacleKinds.Contains(kind)).Min(x => x.Index));
            var on = all.Where(x => x.Index == level - 1).ToList();
            Assert.True(on.Count(x => x.ObstacleKinds.Contains(kind)) * 4 >= on.Count * 3, $"{kind} on level {level}");
        }
        // Gem frenzies are a rare reward.
        Assert.InRange(all.Where(x => x.Frenzy).Select(x => x.Index).Distinct().Count(), 4, 7);
    }

    [Fact]
    public void Levels_one_to_five_each_bring_their_own_idea_and_differ_for_one_seed()
    {
        using var f = new LevelFixture();
        var m = f.Manager;
        // One idea each: glass to break joined and a split path to split on; a bend with hexagons; both kinds and a mega gem; the gem magnet; the shield.
        var ideas = Enumerable.Range(0, 5).Select(i => m.GetCurrentLevelData(i)!).ToList();
        Assert.Equal(5, ideas.Distinct().Count());
        Assert.Equal([LevelElementTypes.SplitPath], ideas[0].levelElements.levelElements.Select(e => e.levelElement));
        Assert.Equal([EnemyTypes.Glass], ideas[0].levelElements.enemies.Select(e => e.enemy));
        Assert.Equal([EnemyTypes.HexagonEnemy], ideas[1].levelElements.enemies.Select(e => e.enemy).Distinct());
        Assert.Contains(ideas[2].levelElements.powerUps, p => p.powerUp == PowerUpTypes.MegaGem && p.minMax.X >= 1);
        Assert.Contains(ideas[3].levelElements.powerUps, p => p.powerUp == PowerUpTypes.GemMagnet && p.minMax.X >= 1);
        Assert.Contains(ideas[4].levelElements.powerUps, p => p.powerUp == PowerUpTypes.Invincibility && p.minMax.X >= 1);
        for (int seed = 0; seed < 20; seed++)
        {
            var seen = new List<string>();
            for (int index = 0; index < 5; index++)
            {
                f.Reseed(seed);
                var level = m.GenerateNextLevel(index);
                string text = GenerationRuleTests.Describe(m, level);
                bool bent = m.Path.Any(p => Bent(LevelManager.FindPath(p)!.path));
                Assert.True(index == 0 ? !bent : bent, $"seed {seed}, level {index + 1}: bent {bent}");
                Assert.DoesNotContain(text, seen);
                seen.Add(text);
                EngineObject.DestroyImmediate(level.gameObject);
            }
        }
    }

    public static TheoryData<string, float, float, int, string> Faults => new()
    {
        // What is added after the split path (its lateral offset, how far past the path's end, moving side or −1), and what the check must say.
        { "joined 1 past the split", 2f, 1f, -1, "asks Split and" },
        { "a block 1 off the centre line", 1f, 12f, -1, "neither split nor joined" },
        { "a cube sliding onto another", -2f, 12f, 0, "touch along their motion" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_finds_a_change_too_close_an_obstacle_nobody_passes_and_obstacles_that_meet(string _, float lateral, float past, int side, string expected)
    {
        using var f = SplitLevel(out var level);
        var m = f.Manager;
        Assert.Equal(["MazePath", "MazePath", "MazePath", "SplitPath", "MazePath"], m.Path.Select(p => p.name));
        var clean = LevelCheck.Inspect(m, level, Reach);
        Assert.True(clean.Reachable, string.Join("; ", clean.Problems));
        Assert.Equal([Need.Split], clean.Plan.Select(p => p.State));

        AfterTheSplit(m, level, EnemyTypes.StaticCube, past, lateral);
        if (side >= 0) AfterTheSplit(m, level, EnemyTypes.MovingCube, past, 2f).GetComponent<SplitDash.Game.Obstacles.MovingEnemy>()!.SetSideDist(1, 4, 10);
        var check = LevelCheck.Inspect(m, level, Reach);
        Assert.False(check.Reachable);
        Assert.Contains(check.Problems, p => p.Contains(expected, StringComparison.Ordinal));
        using var json = System.Text.Json.JsonDocument.Parse(check.ToJson());
        Assert.Equal(check.Problems.Count, json.RootElement.GetProperty("problems").GetArrayLength());
    }

    /// <summary>Straight track with a split path as its fourth piece and a plain piece after it.</summary>
    private static LevelFixture SplitLevel(out Level level)
    {
        var f = new LevelFixture(LevelFixture.Config(LevelFixture.Data("1", new Vector2(20, 20), 1, (LevelElementTypes.SplitPath, 3))));
        level = f.Manager.GenerateNextLevel(0);
        return f;
    }

    /// <summary>An obstacle <paramref name="past"/> along the piece after the split path, <paramref name="lateral"/> across, turned as placement turns it.</summary>
    private static GameObject AfterTheSplit(LevelManager m, Level level, EnemyTypes kind, float past, float lateral)
    {
        var after = LevelManager.FindPath(m.Path[4])!.path;
        var point = after.GetPointAtDistance(past) + after.GetNormalAtDistance(past) * lateral;
        var obstacle = m.CreateEnemy(kind, level.transform.Find("Lvl")!.Find("Enemies")!, point, after.GetRotationAtDistance(past));
        obstacle.transform.Rotate(0, 0, 90);
        return obstacle;
    }

    public static TheoryData<string, float, float, Need, string> Sliding => new()
    {
        // Where the cube's trigger zone is moved (back along the track from the cube, and up), what the cube then asks, and what the check says of it.
        { "set off 16 before it, done long before the character comes", 16f, 0f, Need.Joined, "(-2.00 across)" },
        { "set off 1.5 before it, still sliding across the centre", 1.5f, 0f, Need.Blocked, "still sliding when the character gets there" },
        { "its zone out of reach overhead, never set off", 16f, 20f, Need.Split, "never set off" },
    };

    [Theory]
    [MemberData(nameof(Sliding))]
    public void A_moving_cube_is_judged_where_it_will_be_when_the_character_gets_there(string _, float back, float up, Need need, string what)
    {
        using var f = SplitLevel(out var level);
        var m = f.Manager;
        var after = LevelManager.FindPath(m.Path[4])!.path;
        const float past = 12f;
        var cube = AfterTheSplit(m, level, EnemyTypes.MovingCube, past, 0f);
        cube.GetComponent<SplitDash.Game.Obstacles.MovingEnemy>()!.SetSideDist(1, 2, 5); // slides from the centre line to 2 across
        var zone = cube.GetComponentInChildren<SplitDash.Game.Obstacles.TriggerEnemy>()!.transform;
        zone.position = cube.transform.position - after.GetDirectionAtDistance(past) * back + Vector3.UnitY * up;

        var check = LevelCheck.Inspect(m, level, Reach, (5f, 7.5f));
        var asked = Assert.Single(check.Zones, z => z.What.StartsWith("MovingCube", StringComparison.Ordinal));
        Assert.Equal(need, asked.Need);
        Assert.Contains(what, asked.What, StringComparison.Ordinal);
        Assert.Equal(need != Need.Blocked, check.Reachable);
    }

    /// <summary>With SPLITDASH_LEVEL_TABLE set, the figures per ten levels go to that file (for the level notes).</summary>
    private static void WriteTable(List<Figures> all)
    {
        var path = Environment.GetEnvironmentVariable("SPLITDASH_LEVEL_TABLE");
        if (string.IsNullOrEmpty(path)) return;
        var sb = new StringBuilder();
        string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        sb.AppendLine("levels | pieces | special pieces | bent or raised | obstacles per 100 units (ordinary) | plain straight");
        for (int from = 0; from < 100; from += 10)
        {
            var d = all.Where(x => x.Index >= from && x.Index < from + 10).ToList();
            var ordinary = d.Where(x => !x.Frenzy).ToList();
            sb.AppendLine($"{from + 1}-{from + 10} | {F(d.Average(x => x.Pieces))} | {F(d.Average(x => x.Specials))} | {F(d.Average(x => x.Deformed))} | {F(ordinary.Average(x => x.ObstaclesPer100))} | {ordinary.Count(x => x.Plain)}/{ordinary.Count}");
        }
        sb.AppendLine();
        sb.AppendLine("level | pieces | special | bent/raised | obst/100 | plain");
        foreach (var g in all.GroupBy(x => x.Index))
        {
            sb.AppendLine($"{g.Key + 1} | {F(g.Average(x => x.Pieces))} | {F(g.Average(x => x.Specials))} | {F(g.Average(x => x.Deformed))} | {F(g.Average(x => x.ObstaclesPer100))} | {g.Count(x => x.Plain)}{(g.First().Frenzy ? " frenzy" : "")}");
        }
        File.WriteAllText(path, sb.ToString());
    }
}
