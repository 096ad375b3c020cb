/*
 * Steps RaindropSimulator by hand and checks its drops after each step. Sim builds one with fixed
 * clocks, and its still mode turns gravity and evaporation off so that only the rule under test
 * acts. SpawnRaindrop puts a drop into the list and into a grid cell; Update then moves, merges,
 * trails, evaporates and removes drops and may spawn one. Init must come before the first useful
 * Update. Many tests pass a step of zero, which merges and sorts drops into cells without moving
 * them.
 */
using System.Numerics;
using BusGame.Weather;
using Xunit;

namespace BusGame.Tests.Weather;

/// <summary>The raindrop pane: its grid, spawning, the removal line, trails, merging and evaporation.</summary>
public sealed class RaindropSimulatorTests
{
    /// <summary>A simulator on the default 1920 x 1080 pane; "still" drops neither fall nor evaporate.</summary>
    static RaindropSimulator Sim(bool still = true, Action<SimulateParameters>? tune = null)
    {
        var p = new SimulateParameters();
        if (still)
        {
            p.m_gravity = 0f;
            p.m_massEvaporateRate = 0f;
        }
        // Runs last, so a test can override the still values as well as the defaults.
        tune?.Invoke(p);
        var sim = new RaindropSimulator { RealTime = () => 0f, ClockTicks = () => 12345 };
        sim.Init(p);
        return sim;
    }

    [Fact]
    public void TheDefaultGridIs39By22AndTheTopRightPixelIsInItsLastCell()
    {
        var sim = Sim();
        // Cells of 50 pixels, rounded up: 1920 / 50 = 38.4 gives 39 columns and 1080 / 50 = 21.6
        // gives 22 rows. Pixel (1919, 1079) falls in cell (38, 21).
        Assert.Equal((39, 22), (sim.m_gridColumnCount, sim.m_gridRowCount));
        Assert.Equal(39 * 22, sim.m_gridList.Count);
        var drop = sim.SpawnRaindrop(new Vector2(1919, 1079), 50, 1)!;
        Assert.Equal((38, 21), sim.GetGridIndexByWorldPos(1919, 1079));
        Assert.Same(sim.GetGridAt(38, 21), drop.m_belongToGrid);
        Assert.Null(sim.GetGridAt(-1, 0));
        // Row 22 begins at index 22 x 39 = 858, one past the last cell, 857.
        Assert.Null(sim.GetGridAt(0, 22));
        // Past the right edge is not tested by itself: column 39 of row 0 is column 0 of row 1.
        Assert.Same(sim.GetGridAt(0, 1), sim.GetGridAt(39, 0));
    }

    [Fact]
    public void ADropThatMovesOffTheLeftOrBottomEdgeKeepsItsCell()
    {
        var sim = Sim();
        var drop = sim.SpawnRaindrop(new Vector2(10, 10), 50, 1)!;
        var cell = drop.m_belongToGrid;
        // Left of the pane there is no cell to move to, so the drop keeps the one it had.
        drop.m_position = new Vector2(-30, 10);
        sim.Update(0.02f);
        Assert.Same(cell, drop.m_belongToGrid);
        // 120 / 50 puts it in column 2. The old cell must lose the drop at the same time, or it
        // would be listed in two cells.
        drop.m_position = new Vector2(120, 10);
        sim.Update(0.02f);
        Assert.Same(sim.GetGridAt(2, 0), drop.m_belongToGrid);
        Assert.Equal(0, cell!.GetRaindropCount());
    }

    /// <summary>
    /// The line lies at -100 and the comparison is strict: a drop exactly on it stays.
    /// </summary>
    [Theory]
    [InlineData(-100f, true)]
    [InlineData(-100.01f, false)]
    public void ADropIsRemovedOnlyOnceItIsBelowTheRemovalLine(float y, bool stays)
    {
        var sim = Sim();
        sim.SpawnRaindrop(new Vector2(500, y), 50, 1);
        sim.Update(0.02f);
        Assert.Equal(stays ? 1 : 0, sim.m_raindropList.Count);
    }

    [Fact]
    public void ADropIsDueOnlyOnceTheTimePassesTheDueTimeAndThenOnlyOneHoweverLongTheStep()
    {
        // Equal ends of the range make the random interval exactly 100.
        var sim = Sim(tune: p => p.m_spawnInterval = new Vector2(100, 100));
        sim.m_enableSpawning = true;
        sim.m_nextSpawnTime = 0.5f;
        sim.Update(0.25f);
        sim.Update(0.25f);
        // Two quarter steps bring the time to exactly 0.5, which is not yet past the due time.
        Assert.Empty(sim.m_raindropList);
        sim.Update(10f);
        Assert.Single(sim.m_raindropList);
        // The next due time counts from the previous one, 0.5 + 100, and not from the moment of
        // the step, which would give 110.5.
        Assert.Equal(100.5f, sim.m_nextSpawnTime);
        var d = sim.m_raindropList[0];
        Assert.InRange(d.m_position.X, 0, 1920);
        Assert.InRange(d.m_position.Y, 0, 1080);
        Assert.Equal(1f, d.m_density);
    }

    [Theory]
    [InlineData(1023, 1024)]
    [InlineData(1024, 1024)]
    public void TheListTakesANewDropAt1023AndNoneAt1024(int before, int after)
    {
        var sim = Sim(tune: p => p.m_spawnInterval = new Vector2(100, 100));
        // Drops of size 1 set 45 pixels apart in rows 40 apart, so that none touch and merging
        // cannot change the count.
        for (int i = 0; i < before; i++)
            Assert.NotNull(sim.SpawnRaindrop(new Vector2(i % 40 * 45 + 10, i / 40 * 40 + 10), 1, 1));
        Assert.Equal(before < 1024, sim.SpawnRaindrop(new Vector2(5, 5), 1, 1) is not null);
        // Takes the extra drop off again, so that the timed spawn in Update meets a list of 1023
        // and is tested apart from the direct call.
        if (before < 1024) sim.m_raindropList.RemoveAt(sim.m_raindropList.Count - 1);
        sim.m_enableSpawning = true;
        sim.Update(0.02f);
        Assert.Equal(after, sim.m_raindropList.Count);
    }

    /// <summary>
    /// Mass is the size squared: 31 gives 961, just under 1000, and 34 gives 1156.
    /// </summary>
    [Theory]
    [InlineData(31f, 0)]
    [InlineData(34f, 1)]
    public void OnlyDropsOfAtLeast1000MassLeaveTrails(float size, int trails)
    {
        // Nothing holds the drop back: it runs about 0.5 x 2200 x 0.3 squared, some 100 pixels.
        var sim = Sim(still: false, tune: p => { p.m_frictionForceCoefficient = 0f; p.m_massEvaporateRate = 0f; });
        var drop = sim.SpawnRaindrop(new Vector2(500, 800), size, 1)!;
        for (int i = 0; i < 15; i++) sim.Update(0.02f);
        Assert.True(drop.m_position.Y < 740, $"the drop only got to {drop.m_position.Y}");
        // The count is capped at 1 because only whether there is a trail matters, not how many
        // drops it has.
        Assert.Equal(trails, Math.Min(1, sim.m_raindropList.Count(d => d.IsTrailOf(drop))));
        if (trails > 0)
        {
            var trail = sim.m_raindropList.First(d => d.IsTrailOf(drop));
            Assert.Equal(0.2f, trail.m_density);
            // Trail drops take their mass from the drop that leaves them, so together they still
            // make up the starting mass.
            Assert.Equal(size * size, drop.Mass + sim.m_raindropList.Where(d => d.IsTrailOf(drop)).Sum(d => d.Mass), 2);
        }
    }

    [Fact]
    public void OfTwoTouchingDropsOfEqualMassTheOneExaminedFirstAbsorbsTheOther()
    {
        var sim = Sim();
        var first = sim.SpawnRaindrop(new Vector2(500, 500), 50, 1)!;
        sim.SpawnRaindrop(new Vector2(510, 500), 50, 1);
        sim.Update(0.02f);
        Assert.Same(first, Assert.Single(sim.m_raindropList));
        // Each drop weighs 50 x 50 = 2500, and the survivor holds both.
        Assert.Equal(5000f, first.Mass, 3);
    }

    [Fact]
    public void AHeavierNeighbourAbsorbsTheExaminedDropAndTheMassIsConservedWithEachDropAbsorbedOnce()
    {
        var sim = Sim();
        // b touches a and c; a (examined first) takes b, so c is left alone: b is gone by the time c looks.
        var a = sim.SpawnRaindrop(new Vector2(500, 500), 60, 1)!;
        var b = sim.SpawnRaindrop(new Vector2(512, 500), 50, 1)!;
        var c = sim.SpawnRaindrop(new Vector2(528, 500), 80, 1)!;
        b.m_velocity = new Vector2(0, -90);
        float total = a.Mass + b.Mass + c.Mass;
        sim.Update(0f);
        Assert.Equal(2, sim.m_raindropList.Count);
        Assert.Contains(c, sim.m_raindropList);
        Assert.Equal(total, sim.m_raindropList.Sum(d => d.Mass), 2);
        Assert.Equal(3600f + 2500f, a.Mass, 2);
        // Momentum is kept: a was at rest, so the speed is -90 x 2500 / 6100, about -36.9.
        Assert.Equal(-90f * 2500f / 6100f, a.m_velocity.Y, 3);

        // Now a lighter examined drop next to a heavier one is taken in by it.
        var sim2 = Sim();
        var light = sim2.SpawnRaindrop(new Vector2(500, 500), 40, 1)!;
        var heavy = sim2.SpawnRaindrop(new Vector2(506, 500), 90, 1)!;
        // The lighter drop is spawned, and so examined, first, yet the heavier one survives: 40
        // squared plus 90 squared is 9700.
        sim2.Update(0f);
        Assert.Same(heavy, Assert.Single(sim2.m_raindropList));
        Assert.Equal(1600f + 8100f, heavy.Mass, 2);
        Assert.True(light.m_willBeDestroyed || !sim2.m_raindropList.Contains(light));
    }

    [Fact]
    public void ATrailDropMergesWithNeitherItsParentNorASiblingButWithOtherDrops()
    {
        var sim = Sim();
        var parent = sim.SpawnRaindrop(new Vector2(500, 500), 80, 1)!;
        var trail = sim.SpawnRaindrop(new Vector2(520, 500), 100, 0.2f)!;
        var sibling = sim.SpawnRaindrop(new Vector2(522, 505), 100, 0.2f)!;
        trail.SetParent(parent);
        sibling.SetParent(parent);
        sim.Update(0f);
        Assert.Equal(3, sim.m_raindropList.Count);

        // A drop with no tie to the trails takes both in, though its size is 30 against their 100,
        // and leaves the parent alone.
        var stranger = sim.SpawnRaindrop(new Vector2(535, 500), 30, 1)!;
        sim.Update(0f);
        Assert.DoesNotContain(trail, sim.m_raindropList);
        Assert.DoesNotContain(sibling, sim.m_raindropList);
        Assert.Contains(parent, sim.m_raindropList);
        Assert.Contains(stranger, sim.m_raindropList);
    }

    [Fact]
    public void AParentReusedForANewDropIsNoLongerTheTrailsParent()
    {
        var sim = Sim();
        var parent = sim.SpawnRaindrop(new Vector2(100, 100), 80, 1)!;
        var trail = sim.SpawnRaindrop(new Vector2(900, 900), 60, 0.2f)!;
        trail.SetParent(parent);
        // The mark only asks for removal; the next Update takes the drop out and keeps the object
        // for reuse, which is why the following spawn returns the same one.
        parent.m_willBeDestroyed = true;
        sim.Update(0f);
        var reborn = sim.SpawnRaindrop(new Vector2(905, 900), 80, 1)!;
        Assert.Same(parent, reborn);
        // The trail still refers to this object, so comparing references alone would call the new
        // drop its parent and stop the two from merging.
        Assert.False(trail.IsTrailOf(reborn));
        sim.Update(0f);
        Assert.Same(reborn, Assert.Single(sim.m_raindropList));
    }

    /// <summary>
    /// The drop weighs 25 and loses 60 a second: 13 is left after 0.2 seconds, and another 0.3
    /// would take it to -5. The size is the root of the mass, so it must not be worked out from
    /// that negative value.
    /// </summary>
    [Fact]
    public void ADropThatEvaporatesIsRemovedWithoutLeavingASizeThatIsNotANumber()
    {
        var sim = Sim(still: false, tune: p => p.m_massEvaporateRate = 60f);
        var drop = sim.SpawnRaindrop(new Vector2(500, 500), 5, 1)!;
        sim.Update(0.2f);
        Assert.True(drop.Mass > 0f);
        sim.Update(0.3f);
        Assert.Empty(sim.m_raindropList);
        Assert.False(float.IsNaN(drop.m_size.X));
    }

    [Fact]
    public void ResizingRebuildsTheGridAndTheNextStepMovesTheDropsIntoTheNewCells()
    {
        var sim = Sim();
        var drop = sim.SpawnRaindrop(new Vector2(300, 300), 50, 1)!;
        var old = drop.m_belongToGrid;
        sim.m_simParas!.m_screenWidth = 1280;
        sim.m_simParas.m_screenHeight = 720;
        sim.Resize();
        Assert.Equal((26, 15), (sim.m_gridColumnCount, sim.m_gridRowCount));
        Assert.Equal(new BusGame.Platform.Rect(0, 0, 1280, 720), sim.m_spawnRect);
        // Resize replaces the grid but leaves the drops with their old cells; only the next Update
        // moves them, here to 300 / 50 = 6 both ways.
        Assert.Same(old, drop.m_belongToGrid);
        sim.Update(0f);
        Assert.Same(sim.GetGridAt(6, 6), drop.m_belongToGrid);
    }

    [Fact]
    public void WithoutParametersAStepDoesNothingAndOnlyTheFirstInitCounts()
    {
        var sim = new RaindropSimulator();
        sim.Update(1f);
        var first = new SimulateParameters();
        sim.Init(first);
        sim.Init(new SimulateParameters { m_screenWidth = 10 });
        Assert.Same(first, sim.m_simParas);
    }

    [Fact]
    public void ASweepMarksTheDropsItPassesOver()
    {
        var sim = Sim();
        var inside = sim.SpawnRaindrop(new Vector2(150, 150), 50, 1)!;
        var near = sim.SpawnRaindrop(new Vector2(205, 150), 50, 1)!;
        var far = sim.SpawnRaindrop(new Vector2(600, 600), 50, 1)!;
        // The second drop lies 5 pixels outside the quad's edge at 200, within the reach of 10.
        // The call returns how many it marked; the drops themselves leave in a later Update.
        Assert.Equal(2, sim.ClearQuad(new(100, 100), new(200, 100), new(200, 200), new(100, 200), 10f));
        Assert.True(inside.m_willBeDestroyed && near.m_willBeDestroyed && !far.m_willBeDestroyed);
        // A blade that did not move sweeps only its own line.
        Assert.Equal(0, sim.ClearQuad(new(500, 500), new(700, 500), new(700, 500), new(500, 500), 5f));
        // The line at 600 runs straight through the far drop, while the line at 500 passes 100
        // pixels from it, beyond the reach of 5.
        Assert.Equal(1, sim.ClearQuad(new(500, 600), new(700, 600), new(700, 600), new(500, 600), 5f));
    }
}
