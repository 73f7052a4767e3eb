/*
 * Drives characters along waypoint routes and across a navigation grid, and checks where they end
 * up after a known number of frames. Each test builds its scene, sets the component up and then
 * steps time with Frames, where 60 default frames make one second. The route tests first run a
 * single frame of zero length, which starts the mover without using up any walking time. The last
 * class joins the two subjects: a mover led away from its route has to use the grid to get back.
 */
using System.Numerics;
using static Afterbell.Tests.Platform.Physics.Build;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Platform.Navigation;

/// <summary>
/// One lap of the square is 12 units and the distance walked is speed times frames / 60, so an
/// expected position is found by laying that length along the loop from the start point.
/// </summary>
public class WaypointMoverTests : EngineTest
{
    /// <summary>A square of 4 points, 3 apart, at y = 0.</summary>
    static WaypointMover Square(int start = 0, bool loop = true, float speed = 1.5f)
    {
        var route = new GameObject("route").AddComponent<WaypointPath>();
        route.Points = new List<Vector3> { new(0, 0, 0), new(3, 0, 0), new(3, 0, 3), new(0, 0, 3) };
        var clown = new GameObject("clown");
        var mover = clown.AddComponent<WaypointMover>();
        // The mover's settings are given after AddComponent but before any frame has run. It takes
        // up its start point in the first frame, so a test can still change them on the returned
        // mover.
        mover.Path = route;
        mover.StartIndex = start;
        mover.Loop = loop;
        mover.Speed = speed;
        return mover;
    }

    [Fact]
    public void It_starts_on_its_start_point_set_before_the_first_frame_and_heads_for_the_next()
    {
        var mover = Square();
        mover.StartIndex = 2;          // as a controller's creation would set it
        Frames(1, 0);
        Assert.Equal(new Vector3(3, 0, 3), mover.Transform.Position);
        Assert.Equal(3, mover.CurrentIndex);

        Frames(60);                    // 1 s at 1.5 units/s along -x
        Assert.Equal(1.5f, mover.Transform.Position.X, 2);
        // Walking along -x reads as a yaw of 270, not -90.
        Assert.Equal(270f, mover.Transform.EulerAnglesWorld.Y, 1);
    }

    [Fact]
    public void It_turns_corners_without_losing_distance_and_loops_round()
    {
        var mover = Square(speed: 3);
        Frames(1, 0);
        Frames(90);                     // 4.5 units: past (3,0,0), half way to (3,0,3)
        Assert.Equal(new Vector3(3, 0, 1.5f), Round(mover.Transform.Position));
        // CurrentIndex is the point being walked to, not the last one passed: between points 1 and
        // 2 it reads 2.
        Assert.Equal(2, mover.CurrentIndex);

        Frames(135);                    // 11.25 in all: on the last leg, back towards the first point
        // The first three legs take 9 of the 11.25 units. The other 2.25 lead from (0,0,3) towards
        // the origin, which leaves z at 0.75.
        Assert.Equal(new Vector3(0, 0, 0.75f), Round(mover.Transform.Position));
        Assert.Equal(0, mover.CurrentIndex);

        Frames(30);                     // round the first point and on to the second again
        // 12.75 units in all make one lap of 12 and 0.75 of the first leg again.
        Assert.Equal(new Vector3(0.75f, 0, 0), Round(mover.Transform.Position));
        Assert.Equal(1, mover.CurrentIndex);
    }

    [Fact]
    public void Without_looping_it_stops_at_the_last_point()
    {
        var mover = Square(loop: false, speed: 6);
        Frames(1, 0);
        // The open route is 9 units long and takes 1.5 s at this speed. The remaining 2.5 s show
        // that it stays at the end.
        Frames(240);
        Assert.Equal(new Vector3(0, 0, 3), Round(mover.Transform.Position));
        Assert.True(mover.IsFinished);
    }

    [Fact]
    public void A_pause_of_zero_holds_until_resumed_and_resuming_heads_back_to_the_point_it_was_going_to()
    {
        var mover = Square();
        Frames(1, 0);
        Frames(60);
        mover.Pause(0);
        Frames(300);
        Assert.True(mover.IsPaused);
        Assert.Equal(1.5f, mover.Transform.Position.X, 2);

        // Moving it from outside does not change its goal: it was heading for point 1 before the
        // pause and still is afterwards.
        mover.Transform.Position = new Vector3(3, 0, -3); // chased someone meanwhile
        mover.Resume();
        Frames(60);                     // 1.5 towards (3,0,0)
        Assert.Equal(1, mover.CurrentIndex);
        Assert.Equal(new Vector3(3, 0, -1.5f), Round(mover.Transform.Position));
    }

    [Fact]
    public void A_timed_pause_resumes_by_itself_in_scaled_time()
    {
        var mover = Square();
        Frames(1, 0);
        mover.Pause(1f);
        Frames(30);
        Assert.True(mover.IsPaused);
        // Half of the one-second pause is used up here. The next 120 frames would outlast the rest
        // if the pause ran in unscaled time.
        Clock.TimeScale = 0;
        Frames(120);
        Assert.True(mover.IsPaused);
        Clock.TimeScale = 1;
        Frames(60);                     // 0.5 s more of pause, then 0.5 s of walking
        Assert.False(mover.IsPaused);
        Assert.Equal(0.75f, mover.Transform.Position.X, 2);
    }

    /// <summary>
    /// Removes the small float errors that add up over many steps, so that whole vectors can be
    /// compared for equality.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}

public class NavAgentTests : EngineTest
{
    /// <summary>
    /// The wall fills x -0.2 to 0.2 and z -10 to 6, so the way from one side to the other leads
    /// round its end beyond z = 6. Floor and wall are made before the grid, which is built from the
    /// colliders in the Environment layer, and the grid is made current before a test asks the
    /// agent for a path.
    /// </summary>
    static NavAgent Agent(Vector3 at)
    {
        Floor(20, 20);
        Box("wall", new Vector3(0, 1.5f, -2), new Vector3(0.4f, 3, 16), Layers.Environment);
        NavGrid.Current = NavGrid.Build(new Vector3(-10, -1, -10), new Vector3(10, 2, 10), 0.5f, 0.3f, 1.8f, Layers.Mask(Layers.Environment));
        var go = new GameObject("clown");
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    [Fact]
    public void It_walks_round_the_wall_to_its_destination_facing_the_way_it_goes()
    {
        var agent = Agent(new Vector3(-5, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(5, 0, -5)));
        Assert.True(agent.HasPath);
        float before = agent.RemainingDistance;
        // The straight line is only 10 units, but it crosses the wall. Going up to z = 6 and back
        // takes at least 2 * sqrt(5² + 11²), about 24, so more than 20 shows that the path goes
        // round.
        Assert.True(before > 20);

        Frames(30);
        Assert.True(agent.Velocity.Length() > 1f);
        var facing = agent.Transform.Forward;
        // A dot product above 0.7 means that it faces within about 45 degrees of its direction of
        // travel, which leaves room for turning gradually.
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), facing) > 0.7f);

        Frames(600);
        // Compared without rounding: the agent must end exactly on the destination, not merely
        // near it.
        Assert.Equal(new Vector3(5, 0, -5), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void It_stops_within_its_stopping_distance()
    {
        var agent = Agent(new Vector3(-8, 0, -8));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(-8, 0, 0));
        Frames(400);
        // The walk runs along z from -8 to 0, so stopping 2 short means z = -2, with 0.05 allowed
        // either way.
        Assert.InRange(agent.Transform.Position.Z, -2.05f, -1.95f);
    }

    [Fact]
    public void Disabling_stops_it_where_it_is_and_drops_the_old_path()
    {
        var agent = Agent(new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(-8, 0, 8));
        Frames(60);
        agent.Enabled = false;
        // Read after the switch-off, so even one more step in the following frames would break the
        // exact comparison.
        var held = agent.Transform.Position;
        Frames(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(-8, 0, 8))); // a switched-off agent takes no orders

        agent.Enabled = true;
        Frames(60);
        Assert.Equal(held, agent.Transform.Position);     // no stale path taken up again
        Assert.True(agent.SetDestination(new Vector3(-4, 0, -8)));
        Frames(600);
        Assert.Equal(new Vector3(-4, 0, -8), agent.Transform.Position);
    }

    [Fact]
    public void A_destination_followed_every_frame_is_reached()
    {
        var agent = Agent(new Vector3(-8, 0, -8));
        agent.Speed = 5;
        var target = new GameObject("player");
        target.Transform.Position = new Vector3(-8, 0, 0);
        for (int i = 0; i < 300; i++)
        {
            // The target drifts 0.6 units/s and ends at (-5,0,0), while the agent walks at 5
            // units/s. Five seconds are ample, provided that a new order each frame does not throw
            // away the progress made.
            target.Transform.Position += new Vector3(0.01f, 0, 0);
            agent.SetDestination(target.Transform.Position);
            Frames(1);
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, target.Transform.Position) < 0.2f);
    }

    [Fact]
    public void Without_a_grid_it_takes_no_destination_and_warp_places_it()
    {
        var agent = Agent(Vector3.Zero);
        // The helper has just set a grid, so it can only be cleared once the agent has been made.
        NavGrid.Current = null;
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        agent.Warp(new Vector3(4, 0, 4));
        Assert.Equal(new Vector3(4, 0, 4), agent.Transform.Position);
    }

    [Fact]
    public void Time_scale_zero_holds_it()
    {
        var agent = Agent(new Vector3(-8, 0, -8));
        agent.SetDestination(new Vector3(-8, 0, 8));
        Frames(10);
        var at = agent.Transform.Position;
        Clock.TimeScale = 0;
        Frames(60);
        Assert.Equal(at, agent.Transform.Position);
    }
}

public class WaypointReturnTests : EngineTest
{
    [Fact]
    public void After_a_resume_far_from_its_path_it_walks_back_round_a_wall_not_through_it()
    {
        Build.Floor(20, 20);
        Build.Box("wall", new Vector3(0, 1.5f, -2), new Vector3(0.4f, 3, 16), Layers.Environment); // z -10..6
        NavGrid.Current = NavGrid.Build(new Vector3(-10, -1, -10), new Vector3(10, 2, 10), 0.5f, 0.3f, 1.8f, Layers.Mask(Layers.Environment));
        var route = new GameObject("route").AddComponent<WaypointPath>();
        // Both points lie on the +x side of the wall. The mover starts on the first and is heading
        // for (5,0,0) when it is paused.
        route.Points = new List<Vector3> { new(5, 0, -5), new(5, 0, 0) };
        var mover = new GameObject("clown").AddComponent<WaypointMover>();
        mover.Path = route;
        mover.Speed = 3;
        Frames(1, 0);
        mover.Pause(0);
        mover.Transform.Position = new Vector3(-5, 0, -5); // led to the other side of the wall

        mover.Resume();
        float mostNorth = float.NegativeInfinity;
        bool back = false;
        // 600 frames at 3 units/s allow 30 units. The way round the wall's end to (5,0,0) is about
        // 20, so the limit leaves room for a less direct path.
        for (int i = 0; i < 600 && !back; i++)
        {
            Frames(1);
            var p = mover.Transform.Position;
            // Checked after each frame, because the end position alone would not show a walk
            // through the wall. A step is 0.05 units and the wall is 0.4 thick, so walking cannot
            // carry the mover across between two checks.
            Assert.False(MathF.Abs(p.X) < 0.2f && p.Z < 6, $"walked through the wall at {p}");
            mostNorth = MathF.Max(mostNorth, p.Z);
            // The route has two points, so the index changes from 1 to 0 on reaching (5,0,0).
            back = mover.CurrentIndex == 0; // reached the point it was heading to, now on its way again
        }
        Assert.True(back, "never got back to its path");
        Assert.True(mostNorth > 6, "never went round the wall's end");
    }
}
