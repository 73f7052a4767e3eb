using System.Numerics;
using Afterbell.App;
using Afterbell.App.GameScene;
using Afterbell.Game;
using Afterbell.World.ContentLoading;
using Afterbell.World.Levels;
using Afterbell.Tests.App.GameScene;
using Afterbell.Tests.Platform.Physics;
using Afterbell.Tests.World.School;

namespace Afterbell.Tests.World.Levels;

/// <summary>A level's chain in the real game scene, its steps pressed the way the action key presses them.</summary>
public class LevelChainTests : GameSceneTest
{
    static LevelChain Load(int level)
    {
        Prefs.SetInt("LevelToPlay", level);
        SceneManager.SetBuildList(LevelFlow.BuildList());
        SceneManager.LoadImmediately(3);
        Engine.RunFrames(2);
        return LevelChain.Active!;
    }

    static ChainTarget Target(LevelChain chain, int step) => chain.targets[step];

    /// <summary>A level straight from the builder, the tutorials already seen and the start panel closed.</summary>
    static GameManager Start(int level)
    {
        Prefs.SetInt("LevelToPlay", level);
        Prefs.SetInt("TutorialWatched", 1);
        Prefs.SetInt("ActionTutorialWatched", 1);
        var gm = GameSceneBuilder.Build(Content);
        Engine.RunFrames(1);
        gm.startGameObjectivePanel.SetActive(false);
        return gm;
    }

    /// <summary>Stands the player a metre from a point, facing it, looking down at it, and lets the ray settle.</summary>
    static void LookAt(GameManager gm, Vector3 point)
    {
        var player = gm.player.Transform;
        var flat = point - player.Position;
        flat.Y = 0;
        var dir = Vector3.Normalize(flat);
        player.Position = new Vector3(point.X, player.Position.Y, point.Z) - dir * 1.0f;
        player.EulerAnglesWorld = new Vector3(0, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI, 0);
        var cam = gm.playerCamera.GetComponent<PlayerCamera>()!;
        float eye = gm.playerCamera.Transform.Position.Y;
        float pitch = MathF.Atan2(eye - point.Y, 1.0f) * 180f / MathF.PI;
        cam.Look(new Vector2(0, (pitch - cam.Pitch) / (PlayerCamera.DegreesPerPixel * cam.CurrentState.VerticalSensitivity)));
        // Away first, so the ray leaves whatever it rested on, then onto the point.
        var look = gm.playerCamera.Transform.LocalRotation;
        gm.playerCamera.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(-80, 0, 0));
        Engine.RunFrames(3);
        gm.playerCamera.Transform.LocalRotation = look;
        Engine.RunFrames(3);
    }

    static void Press(GameManager gm) => gm.actionButton.GetComponent<ActionButton>()!.Press();

    static string Prompt() => SceneManager.FindFirst<ActionPrompt>()!.Message;

    static bool Done(GameManager gm, int level, int row) =>
        gm.levelObjectivesCheckList[level].Transform.GetChild(row).GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void Steps_go_in_order_each_tool_works_only_in_hand_and_the_last_completes_the_level()
    {
        var chain = Load(1);
        var gm = GameManager.instance;
        var (cutter, box, key, gate) = (Target(chain, 0), Target(chain, 1), Target(chain, 2), Target(chain, 3));

        // The box answers only once the boxcutter is found, and says what comes first.
        box.trigger!.Press();
        Assert.Equal(0, chain.Current);
        Assert.Equal("First: Find the boxcutter", chain.WhyNot(1));
        Assert.False(key.GameObject.ActiveSelf);

        cutter.trigger!.Press();
        Assert.Equal(1, Prefs.GetInt("Boxcutter"));
        Assert.True(gm.inventoryButtons[1].Interactable);
        Assert.True(Done(gm, 1, 0));
        Assert.False(Done(gm, 1, 1));
        Assert.Equal("Cut the tape off the box", gm.currentObjectiveText.Value);
        Assert.Equal(chain.row.Steps[1].Hint, gm.currentHintText.Value);
        Frames(1);
        Assert.True(gm.taskDoneImage.ActiveSelf);
        Assert.Equal("Find the boxcutter", gm.taskDoneText.Value);

        // Owned is not enough: the boxcutter must be the item in hand.
        box.trigger.Press();
        Assert.Equal(1, chain.Current);
        Frames(1);
        Assert.StartsWith("Take the Boxcutter in hand first", box.trigger.ConditionFailedMessage);
        gm.useObject(1);
        Frames(1);
        Assert.True(box.trigger.ConditionMet);
        box.trigger.Press();
        Assert.Equal(2, chain.Current);
        Assert.False(box.trigger.Enabled);

        // What the box held shows a moment after it opens.
        Assert.False(key.GameObject.ActiveSelf);
        Frames(30);
        Assert.True(key.GameObject.ActiveSelf);
        key.trigger!.Press();

        gm.useObject(0);
        var leaf = gate.hinges[0].GameObject.GetComponentsInChildren<BoxCollider>()[0];
        Assert.True(leaf.Enabled);
        gate.trigger!.Press();
        Assert.True(chain.IsDone);
        Assert.False(leaf.Enabled);
        Assert.All(Enumerable.Range(0, 4), r => Assert.True(Done(gm, 1, r)));

        // The complete panel waits its short delay.
        Frames(60);
        Assert.False(gm.levelCompletePanel.ActiveSelf);
        Frames(40);
        Assert.True(gm.levelCompletePanel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("LevelsCompleted"));
    }

    [Fact]
    public void The_rope_tied_at_the_window_climbs_down_to_the_yard_and_the_gate_ends_the_level()
    {
        var chain = Load(4);
        var gm = GameManager.instance;
        // Level 4 opens with a cut-scene that has the player off until it ends.
        Assert.True(Engine.RunUntil(() => gm.player.ActiveSelf, 60 * 10));
        Target(chain, 0).trigger!.Press();
        gm.useObject(4);
        Frames(1);
        Target(chain, 1).trigger!.Press();
        Frames(30);

        var climb = Target(chain, 1).leaves!.GetComponentInChildren<ActionTrigger>()!;
        Assert.True(climb.IsActiveAndEnabled);
        climb.Press();
        Frames(2);
        var content = Afterbell.World.ContentLoading.GameContent.Load();
        var (col, row) = content.Map.CellAt(gm.player.Transform.Position);
        Assert.Equal("yard", content.Map.Room(content.Map[col, row].Room)!.Id);

        // Standing in the gate's place does the last step.
        Assert.False(chain.IsDone);
        var gate = content.Map.SpotPosition(content.Map.SpotById("gate")!);
        gm.player.Transform.Position = gate;
        Frames(3);
        Assert.True(chain.IsDone);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void On_levels_8_and_9_the_start_button_leads_into_the_level_and_not_back_to_its_panel(int level)
    {
        Load(level);
        var gm = GameManager.instance;
        gm.startGameObjectivePanel.Transform.Find("StartButton")!.GameObject.GetComponent<Button>()!.Click();

        Assert.True(Engine.RunUntil(() => gm.cutSceneCamera.ActiveSelf, 60));
        Assert.True(Engine.RunUntil(() => gm.player.ActiveSelf && !gm.cutSceneCamera.ActiveSelf, 60 * 12));
        Frames(2);
        Assert.False(gm.startGameObjectivePanel.ActiveSelf);
    }

    [Fact]
    public void Level_0_is_played_through_the_ray_from_the_key_on_the_desk_through_the_front_doors_to_the_gate()
    {
        var gm = Start(0);
        var map = Content.Map;
        var row = Content.Table[0];
        Assert.Equal("Find the spare key", gm.currentObjectiveText.Value);

        // The key on the teacher's desk in 1B.
        var key = gm.levels[0].Transform.Find("Items/Pickup Key")!.GameObject;
        LookAt(gm, key.Transform.Position + new Vector3(0, 0.6f, 0));
        Assert.Equal("E  Take the Key", Prompt());
        Assert.True(gm.currentObjectName.GameObject.ActiveSelf);
        Assert.Equal("Key", gm.currentObjectName.Value);
        Assert.True(gm.actionButton.ActiveSelf);

        Press(gm);
        Assert.Equal(1, Prefs.GetInt("Key"));
        Assert.False(key.Transform.Find("Key")!.GameObject.ActiveSelf);
        Assert.True(gm.animatePickupObject[0].ActiveSelf);
        Assert.True(Done(gm, 0, 0));
        Assert.False(Done(gm, 0, 1));
        Assert.False(gm.currentObjectName.GameObject.ActiveSelf);
        Assert.True(gm.taskDoneImage.ActiveSelf);
        Assert.Equal("Find the spare key", gm.taskDoneText.Value);
        Assert.Equal("Unlock the front doors", gm.currentObjectiveText.Value);
        Assert.Equal(row.Steps[1].Hint, gm.currentHintText.Value);
        Assert.True(gm.inventoryButtons[0].Interactable); // ready to take in hand at once

        // The front doors do nothing while the key is in the bag.
        var doors = gm.levels[0].Transform.Find("Doors/front_doors")!;
        var unlock = gm.levels[0].Transform.Find("Interactables/Unlock front_doors")!.GameObject;
        LookAt(gm, unlock.Transform.Position + new Vector3(0, 1.1f, 0));
        Assert.Equal("Take the Key in hand first (key 1 or its button below)", Prompt());
        Press(gm);
        Assert.False(Done(gm, 0, 1));

        // The number key takes it in hand as the bag button does.
        Input.Next.SetKey(Key.Num1, true);
        Frames(1);
        Input.Next.SetKey(Key.Num1, false);
        Assert.True(gm.allObjects[0].ActiveSelf);
        Frames(1);
        Assert.Equal("E  Unlock the front doors", Prompt());
        Press(gm);
        Assert.True(Done(gm, 0, 1));
        Frames(60);
        // Swung back against the wall, the leaves are solid again but out of the way.
        Assert.All(doors.GameObject.GetComponentsInChildren<BoxCollider>(), c => Assert.True(c.IsActiveAndEnabled));
        Assert.Empty(SchoolContent.LeavesInTheWay(map, map.DoorById("front_doors")!));
        // The walkable grid follows: the way from the south corridor to the gate goes through the doors now.
        var gate = map.SpotPosition(map.SpotById("gate")!);
        var path = NavGrid.Current!.FindPath(map.SpotPosition(map.SpotById("start_hall")!), gate);
        Assert.True(path != null && Vector3.Distance(path[^1], gate) < 0.5f);
        Assert.Equal("Run to the gate", gm.currentObjectiveText.Value);

        // Putting the key away leaves the chain where it is.
        gm.dropButton.GetComponent<Button>()!.Click();
        Assert.False(gm.allObjects[0].ActiveSelf);

        // Out through the gate.
        gm.player.Transform.Position = gate + new Vector3(0, 0.05f, 0);
        Frames(5);
        Assert.True(Done(gm, 0, 2));
        Assert.False(gm.levelCompletePanel.ActiveSelf);
        Frames((int)(LevelChain.CompleteDelay * 60) + 5);
        Assert.True(gm.levelCompletePanel.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("LevelsCompleted"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_step_of_every_level_has_something_to_act_on_and_only_the_first_answers(int level)
    {
        var gm = Start(level);
        var chain = gm.levels[level].GetComponent<LevelChain>()!;
        var steps = Content.Table[level].Steps;

        Assert.Equal(steps.Count, chain.targets.Length);
        Assert.Equal(0, chain.Current);
        for (int i = 0; i < steps.Count; i++)
        {
            var target = chain.targets[i];
            Assert.Equal(steps[i].Action == "reach", target.trigger == null);
            Assert.Equal(i == 0, chain.WhyNot(i) == null);
            Assert.Equal(steps[i].Text, gm.levelObjectivesCheckList[level].Transform.GetChild(i).GetChild(0).GameObject.GetComponent<Text>()!.Value);
            Assert.False(string.IsNullOrWhiteSpace(steps[i].Hint));
            // An item kept in a box, case or vent is not lying about before it is opened.
            bool inside = steps[i].Action == "pick" && steps.Take(i).Any(s => s.Spot == steps[i].Spot);
            Assert.Equal(!inside, target.GameObject.ActiveInHierarchy);
        }
        // Each step's hint differs from the one before, so the hint box moves on with the objective.
        Assert.Equal(steps.Count, steps.Select(s => s.Hint).Distinct().Count());
    }

    public static TheoryData<int> LevelsWithLockedDoors() =>
        new(Enumerable.Range(0, LevelTable.LevelCount).Where(i => Content.Table[i].Steps.Any(s => s.Action == "unlock")));

    [Theory]
    [MemberData(nameof(LevelsWithLockedDoors))]
    public void Walking_into_a_locked_door_from_either_side_keeps_its_action_in_view(int level)
    {
        var gm = Start(level);
        var map = Content.Map;
        var chain = gm.levels[level].GetComponent<LevelChain>()!;
        var player = gm.player.Transform;
        var cam = gm.playerCamera.GetComponent<PlayerCamera>()!;
        // The clown stays out of it: a catch on the way would end the walk.
        foreach (var clown in SceneManager.FindAll<clownAi>()) clown.GameObject.SetActive(false);
        Assert.True(Engine.RunUntil(() => PlayerCharacter.CurrentCanAct && gm.player.ActiveSelf, 60 * 15));
        var steps = Content.Table[level].Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.Action != "unlock") continue;
            var door = map.DoorById(step.Door!)!;
            var mid = door.Cells.Select(c => map.CellCenter(c.Col, c.Row)).Aggregate(Vector3.Zero, (a, b) => a + b) / door.Cells.Count;
            var normal = door.AlongColumns ? Vector3.UnitZ : Vector3.UnitX;
            foreach (int side in new[] { 1, -1 })
            {
                // Two metres out from the middle of the doorway, level, back to it a moment (so the ray lets go of
                // the last door), then facing it and walking until the leaf stops us.
                float yaw = MathF.Atan2(-side * normal.X, -side * normal.Z) * 180f / MathF.PI;
                player.Position = mid + normal * (side * 2f) + new Vector3(0, 0.05f, 0);
                player.EulerAnglesWorld = new Vector3(0, yaw + 180f, 0);
                cam.Look(new Vector2(0, -cam.Pitch / (PlayerCamera.DegreesPerPixel * cam.CurrentState.VerticalSensitivity)));
                Frames(3);
                player.EulerAnglesWorld = new Vector3(0, yaw, 0);
                Input.Next.SetKey(Key.W, true);
                Frames(90);
                Input.Next.SetKey(Key.W, false);
                Frames(3);
                Assert.True(Vector3.Distance(player.Position with { Y = 0 }, mid) < 1.6f, $"{door.Id} side {side}: the walk stopped at {player.Position}, short of {mid}");
                Assert.True(chain.targets[i].trigger == PlayerCharacter.Current!.PendingTrigger,
                    $"{door.Id} side {side}: the ray settles on '{PlayerCharacter.Current.PendingTrigger?.Name}' from {player.Position}");
                Assert.NotEqual("", Prompt());
            }
        }
    }
}
