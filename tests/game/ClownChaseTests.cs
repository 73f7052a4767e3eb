/*
 * Drives the clown through patrol, sight, chase and give-up in the small school that ClownWorld
 * builds. Most tests place the clown and the player by hand, run a frame or a few, and compare
 * both the clown's state and the exact log lines written meanwhile. The clock is usually frozen,
 * so that nobody walks while the clown still looks and decides. StartChase leaves it frozen, so a
 * test that needs real movement must set the time scale back to 1 afterwards.
 */
using System.Numerics;
using Afterbell.Game;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>The clown's patrol start, sight, chase and give-up in a small school.</summary>
public class ClownChaseTests : EngineTest
{
    /// <summary>
    /// Two components can move the clown: the agent in a chase and the waypoint mover on patrol.
    /// Just one may be active, so the pair is checked together with the matching animation and
    /// sounds.
    /// </summary>
    static void AssertChasing(ClownWorld w)
    {
        Assert.True(w.Ai.playerDetected);
        Assert.Equal("running", w.Clown.GetComponent<Animator>()!.Controller!.Name);
        Assert.True(w.Agent.Enabled);
        Assert.True(w.Clown.GetComponent<WaypointMover>()!.IsPaused);
        Assert.True(w.Parts.Sounds.Breathing.IsPlaying);
        Assert.False(w.Parts.Sounds.Humming.IsPlaying);
        Assert.False(w.Parts.Sounds.Footsteps.IsPlaying);
    }

    /// <summary>
    /// The exact reverse of AssertChasing. It also serves after a give-up, to show that everything
    /// the chase switched has been switched back.
    /// </summary>
    static void AssertPatrolling(ClownWorld w)
    {
        Assert.False(w.Ai.playerDetected);
        Assert.Equal("walking", w.Clown.GetComponent<Animator>()!.Controller!.Name);
        Assert.False(w.Agent.Enabled);
        Assert.False(w.Clown.GetComponent<WaypointMover>()!.IsPaused);
        Assert.False(w.Parts.Sounds.Breathing.IsPlaying);
        Assert.True(w.Parts.Sounds.Humming.IsPlaying);
        Assert.True(w.Parts.Sounds.Footsteps.IsPlaying);
    }

    [Fact]
    public void The_patrol_starts_on_a_random_one_of_the_first_45_waypoints()
    {
        var w = ClownWorld.Build();
        // Path point i lies in column 2 + i % 20, so start 27 means column 9. This lets the start
        // index be checked against where the clown stands.
        var mover = w.Clown.GetComponent<WaypointMover>()!;
        Assert.Equal(1, Log.Count("Function Running"));
        // The clown stands on the waypoint it was given (a frame's walk beyond it).
        Assert.Equal(w.Map.CellCenter(2 + mover.StartIndex % 20, 2).X, w.Clown.Transform.Position.X, 1);
        // Every start the draw can give, and none past 44.
        var seen = new HashSet<int>();
        // With 3000 draws over 45 starts, each comes up about 67 times on average, so the test can
        // demand the whole range without gaps.
        for (int i = 0; i < 3000; i++)
        {
            w.Ai.giveCustomWayPointToTeacher();
            seen.Add(mover.StartIndex);
        }
        Assert.Equal(Enumerable.Range(0, 45), seen.Order());
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void On_a_path_shorter_than_45_points_the_start_wraps_onto_it_with_one_warning_per_draw()
    {
        var w = ClownWorld.Build(pathPoints: 10);
        var mover = w.Clown.GetComponent<WaypointMover>()!;
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            // Counted around each draw, because the total grows over the loop. A draw that already
            // fits the ten points may pass without a warning, hence 0 or 1.
            int warningsBefore = Warnings();
            w.Ai.giveCustomWayPointToTeacher();
            Assert.InRange(Warnings() - warningsBefore, 0, 1);
            Assert.InRange(mover.StartIndex, 0, 9);
            seen.Add(mover.StartIndex);
        }
        Assert.Equal(Enumerable.Range(0, 10), seen.Order());
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("The patrol path of 'Clown' has 10 waypoints, fewer than 45; start waypoint "));

        static int Warnings() => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("fewer than 45"));
    }

    /// <summary>
    /// The wording is also the setup: the test searches these texts for "10 m", "behind the clown",
    /// "crate", "layer" and "trigger". Rewording a case can silently change what it builds.
    /// </summary>
    public static TheoryData<string, bool> SightCases => new()
    {
        { "in clear view 6 m ahead", true },
        { "behind a crate 6 m ahead", false },
        { "6 m ahead on a layer the clown does not look at", false },
        { "6 m ahead standing in a trigger volume", true },
        { "10 m ahead, past the clown's sight", false },
        { "6 m behind the clown", false },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void The_sight_cast_sees_the_nearest_thing_ahead_and_starts_the_chase_on_the_player(string setup, bool seen)
    {
        var w = ClownWorld.Build();
        ClownWorld.Freeze();
        // The crate case says "behind a crate", not "behind the clown", so it keeps the player 6 m
        // ahead. A negative distance puts the player west of the clown, which faces east.
        w.FaceOff(setup.StartsWith("10 m") ? 10f : setup.Contains("behind the clown") ? -6f : 6f);
        var ahead = w.Clown.Transform.Position + new Vector3(3f, 0, 0);
        if (setup.Contains("crate"))
        {
            var crate = new GameObject("Crate") { Layer = Layers.Default };
            crate.Transform.Position = ahead + new Vector3(0, 1f, 0);
            // Centred 1 m up and 2 m high, the crate stands on the floor halfway to the player and
            // fills the line of sight.
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 2.5f);
        }
        if (setup.Contains("layer")) w.Player.Layer = Layers.Interactable;
        if (setup.Contains("trigger"))
        {
            var volume = new GameObject("Volume") { Layer = Layers.Environment };
            volume.Transform.Position = w.Player.Transform.Position;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // The volume is 5 m long and centred on the player, so it begins 3.5 m from the clown.
            // If triggers blocked sight, it would be hit before the player.
            box.Size = new Vector3(5f, 3f, 2.5f);
        }

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(1));

        // The frame that starts a chase logs just this one line; the distance and waypoint numbers
        // begin with the next frame.
        Assert.Equal(seen ? new[] { "Player Detected" } : Array.Empty<string>(), lines.ToArray());
        if (seen)
        {
            AssertChasing(w);
            Assert.Same(w.Player, w.Ai.currentHitObject);
            // The cast meets the player's near side, so the distance may fall short of the 6 m
            // between their positions.
            Assert.InRange(w.Ai.currentHitDistance, 4.5f, 6f);
        }
        else
        {
            AssertPatrolling(w);
            // A blocking object is still recorded as the current hit although it starts no chase.
            // In the other unseen cases nothing is hit and the field must be null.
            if (setup.Contains("crate")) Assert.Equal("Crate", w.Ai.currentHitObject?.Name);
            else Assert.Null(w.Ai.currentHitObject);
        }
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.99f, false)]
    [InlineData(14f, true)]
    public void A_chase_frame_logs_the_distance_and_waypoint_and_gives_up_at_10_m(float distance, bool givesUp)
    {
        var w = ClownWorld.Build();
        // Column 18 leaves room to put the player up to 14 m behind the clown and still inside the
        // corridor: 18.5 - 14 = 4.5, and the corridor starts at 1.
        w.StartChase(column: 18);
        int waypoint = w.Clown.GetComponent<WaypointMover>()!.CurrentIndex;
        var hit = (w.Ai.currentHitObject, w.Ai.currentHitDistance);
        // Behind the clown, so the look after a give-up does not find the player again.
        w.Player.Transform.Position = w.Clown.Transform.Position - new Vector3(distance, 0, 0);

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(1));

        // Three decimals are enough to tell 9.99, where the chase goes on, from 10, where it ends.
        Assert.Equal(distance, ClownWorld.Number(lines[0]), 3);
        Assert.Equal(waypoint.ToString(), lines[1]);
        if (givesUp)
        {
            Assert.Equal(new[] { "Player Out Of Range" }, lines.Skip(2));
            AssertPatrolling(w);
            Assert.True(w.Parts.Sounds.Escaped.IsPlaying);
        }
        else
        {
            Assert.Equal(2, lines.Count);
            AssertChasing(w);
            // The chase heads for the player and leaves the sight results of the frame that started it.
            Assert.Equal(w.Player.Transform.Position.X, w.Agent.Destination.X, 1);
            Assert.Equal(hit, (w.Ai.currentHitObject, w.Ai.currentHitDistance));
        }
    }

    [Fact]
    public void Giving_up_with_the_player_still_in_sight_starts_the_chase_again_in_the_same_frame()
    {
        var w = ClownWorld.Build();
        // Sight now reaches past the 10 m give-up distance, so a player at exactly 10 m is both
        // out of range and visible.
        w.Ai.maxDistance = 12f;
        ClownWorld.Freeze();
        w.FaceOff(10f);
        Engine.RunFrames(1);
        Assert.True(w.Ai.playerDetected);

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(1));

        // The two skipped lines are the distance and the waypoint. The order of the rest shows
        // that the give-up comes before the look within one frame.
        Assert.Equal(new[] { "Player Out Of Range", "Player Detected" }, lines.Skip(2));
        Assert.True(w.Parts.Sounds.Escaped.IsPlaying);
        AssertChasing(w);
    }

    [Fact]
    public void Once_caught_the_clown_neither_chases_nor_logs_nor_looks()
    {
        var w = ClownWorld.Build();
        w.StartChase();
        var destination = w.Agent.Destination;
        // Set by hand, so only the flag differs from a running chase and no contact is involved.
        w.Parts.Catcher.isCaught = true;
        var hit = w.Ai.currentHitObject;
        // A move of 30 m would normally end the chase, so an unchanged state shows that the flag
        // stops the distance check as well.
        w.Player.Transform.Position += new Vector3(30f, 0, 0);

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(5));

        Assert.Empty(lines);
        Assert.True(w.Ai.playerDetected);
        Assert.Equal(destination, w.Agent.Destination);
        Assert.Same(hit, w.Ai.currentHitObject);
    }

    [Fact]
    public void Without_a_catch_controller_the_chase_goes_on_as_not_caught_with_one_warning()
    {
        var w = ClownWorld.Build();
        Component.Destroy(w.Parts.Catcher);
        w.StartChase();

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(3));

        Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no clownCollisionController"));
        // Two numbers for each of three frames, plus the single warning, make seven lines. The
        // warning therefore belongs to the first chasing frame, not to the one in which StartChase
        // saw the player.
        Assert.Equal(3 * 2 + 1, lines.Count);
        Assert.True(w.Ai.playerDetected);
    }

    [Theory]
    [InlineData("chasing", true)]
    [InlineData("patrolling", false)]
    [InlineData("chasing, component disabled", false)]
    [InlineData("chasing, clown switched off", false)]
    public void Leaving_the_school_ends_only_a_running_chase(string state, bool givesUp)
    {
        var w = ClownWorld.Build();
        if (state.StartsWith("chasing")) w.StartChase();
        if (state.Contains("disabled")) w.Ai.Enabled = false;
        if (state.Contains("switched off")) w.Clown.SetActive(false);

        var lines = ClownWorld.LinesDuring(w.Ai.playerOutOfSchool);

        Assert.Equal(givesUp ? new[] { "Player Out Of School", "Player Out Of Range" } : Array.Empty<string>(), lines.ToArray());
        // When the clown or its component is off, the call is ignored and the chase flag stays
        // set. It is false after a real give-up, and on patrol it was never set.
        Assert.Equal(state.StartsWith("chasing") && !givesUp, w.Ai.playerDetected);
    }

    [Fact]
    public void The_chase_runs_round_the_wall_through_the_doorway_and_stepping_outside_ends_it()
    {
        var w = ClownWorld.Build();
        w.StartChase();
        Clock.TimeScale = 1f;
        // The player ducks through the doorway into the classroom below, out of sight.
        w.Player.Transform.Position = w.Map.CellCenter(5, 6);
        // Rows count down from the north while Z grows northwards, so in this map of 11 rows row r
        // spans Z from 10 - r to 11 - r.
        var wall = (Min: 11 - 5f, Max: 11 - 4f); // row 4 spans z 6..7
        bool reached = false;
        for (int i = 0; i < 400 && !reached; i++)
        {
            Engine.RunFrames(1, 0.02f);
            var p = w.Clown.Transform.Position;
            // While the clown is level with the wall it must be inside the doorway, column 8,
            // which covers X from 8 to 9. Anywhere else it would be walking through the wall.
            if (p.Z > wall.Min - 0.05f && p.Z < wall.Max + 0.05f) Assert.InRange(p.X, 8f, 9f);
            reached = Log.Contains("Player Detected Through Trigger");
        }
        Assert.True(reached, "the clown never reached the player");
        Assert.True(w.Parts.Catcher.isCaught);
    }

    [Fact]
    public void Stepping_into_the_yard_ends_a_chase()
    {
        var w = ClownWorld.Build();
        w.StartChase(column: 18);
        Clock.TimeScale = 1f;
        // This yard cell lies about 7.3 m from the clown (2 columns and 7 rows away), within the
        // 10 m limit, so only leaving the school can end the chase.
        w.Player.Transform.Position = w.Map.CellCenter(20, 9);

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(3, 0.02f));

        Assert.Contains("Player Out Of School", lines);
        Assert.DoesNotContain("Player Detected", lines);
        Assert.False(w.Ai.playerDetected);
    }

    [Fact]
    public void A_destination_off_the_walkable_floor_becomes_the_nearest_walkable_cell()
    {
        var w = ClownWorld.Build();
        w.StartChase();
        // The player stands inside the corridor's north wall.
        var inWall = w.Map.CellCenter(7, 0);
        w.Player.Transform.Position = inWall;

        Engine.RunFrames(1);

        var d = w.Agent.Destination;
        Assert.True(NavGrid.Current!.IsWalkable(d));
        // Height is dropped to compare on the floor plane. The nearest corridor cell is one row
        // south, 1 m from centre to centre, and the range allows half a metre either way.
        Assert.InRange(Vector3.Distance(new Vector3(d.X, 0, d.Z), inWall), 0.5f, 1.5f);
    }

    [Fact]
    public void The_closest_waypoint_is_found_by_squared_distance_first_found_winning_a_tie()
    {
        var w = ClownWorld.Build();
        // No object carries the Waypoint tag yet, so the search has nothing to choose from and
        // must return null.
        Assert.Null(w.Ai.FindClosestWaypoint());
        // With the clown at the origin, a waypoint's X gives its distance directly. The squared
        // distances below are 25, 4 and 4, so the second waypoint beats the first and the third
        // only ties.
        w.Clown.Transform.Position = Vector3.Zero;
        GameObject Waypoint(string name, float x)
        {
            var g = new GameObject(name) { Tag = "Waypoint" };
            g.Transform.Position = new Vector3(x, 0, 0);
            return g;
        }
        Waypoint("Waypoint 31", 5f);
        var near = Waypoint("Waypoint 07", -2f);
        Waypoint("Waypoint 12", 2f);
        // This is the nearest object of all, at 1 m, but without the tag it must not be
        // considered.
        Waypoint("7", 1f).Tag = "Untagged";

        var lines = ClownWorld.LinesDuring(() => Assert.Same(near, w.Ai.FindClosestWaypoint()));

        // Two lines are logged each time a closer waypoint is found. Waypoint 12 is missing
        // because a tie does not replace the earlier find.
        Assert.Equal(new[]
        {
            "Waypoint 31", "The last two digits of string is: 31",
            "Waypoint 07", "The last two digits of string is: 07",
        }, lines);
    }
}
