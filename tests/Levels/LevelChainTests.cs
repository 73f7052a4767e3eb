/*
 * Plays levels 1, 4, 8 and 9 in the loaded game scene and checks how a level moves from its first
 * step to its end. Load writes the chosen level and brings up the scene; the tests then press
 * triggers directly, take items in hand through the game manager and step frames so that delayed
 * effects can show. Progress is read both from the chain (its current step, whether it is done)
 * and from what the player sees: ticks, objective text, panels and stored preferences. Steps have
 * to be pressed in chain order, since a press on a later step changes nothing.
 */
using System.Numerics;
using Afterbell.App;
using Afterbell.App.Levels;
using Afterbell.Game;

namespace Afterbell.Tests.Levels;

/// <summary>A level's chain in the real game scene, its steps pressed the way the action key presses them.</summary>
public class LevelChainTests : EngineTest
{
    /// <summary>
    /// The level number has to be stored before the scene loads, because nothing passes it in
    /// afterwards. Two frames then run so that the new scene's objects have started before the
    /// chain is read.
    /// </summary>
    static LevelChain Load(int level)
    {
        Prefs.SetInt("LevelToPlay", level);
        SceneManager.SetBuildList(BuildList.Entries());
        SceneManager.LoadImmediately(3);
        Engine.RunFrames(2);
        return LevelChain.Active!;
    }

    static ChainTarget Target(LevelChain chain, int step) => chain.targets[step];

    /// <summary>
    /// A row's second child is its tick mark, so a step counts as done when that child is active.
    /// </summary>
    static bool Done(GameManager gm, int level, int row) =>
        gm.levelObjectivesCheckList[level].Transform.GetChild(row).GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void Steps_go_in_order_each_tool_works_only_in_hand_and_the_last_completes_the_level()
    {
        // Level 1 has four steps, numbered from 0: boxcutter, box, key, gate. The same numbers
        // index the checklist rows.
        var chain = Load(1);
        var gm = GameManager.instance;
        var (cutter, box, key, gate) = (Target(chain, 0), Target(chain, 1), Target(chain, 2), Target(chain, 3));

        // The box answers only once the boxcutter is found, and says what comes first.
        box.trigger!.Press();
        Assert.Equal(0, chain.Current);
        Assert.Equal("First: Find the boxcutter", chain.WhyNot(1));
        Assert.False(key.GameObject.ActiveSelf);

        // Picking up stores ownership under the item's name, unlocks its bag button, ticks row 0
        // and moves the objective on to step 1, all within the press. The task-done banner is
        // checked one frame later.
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
        // Item 1 is the boxcutter, the same index as its bag button above. The trigger's condition
        // is read again after a frame has passed.
        gm.useObject(1);
        Frames(1);
        Assert.True(box.trigger.ConditionMet);
        box.trigger.Press();
        Assert.Equal(2, chain.Current);
        Assert.False(box.trigger.Enabled);

        // What the box held shows a moment after it opens.
        Assert.False(key.GameObject.ActiveSelf);
        // 30 frames at 1/60 s are half a second, enough for the key to appear.
        Frames(30);
        Assert.True(key.GameObject.ActiveSelf);
        key.trigger!.Press();

        // The gate needs the key in hand, item 0, in place of the boxcutter.
        gm.useObject(0);
        var leaf = gate.hinges[0].Hinge.GameObject.GetComponentsInChildren<BoxCollider>()[0];
        Assert.True(leaf.Enabled);
        gate.trigger!.Press();
        Assert.True(chain.IsDone);
        // The leaf's collider goes off with the last step, so the opened gate no longer blocks the
        // way.
        Assert.False(leaf.Enabled);
        Assert.All(Enumerable.Range(0, 4), r => Assert.True(Done(gm, 1, r)));

        // The complete panel waits its short delay.
        Frames(60);
        // At 60 frames, one second, the panel is still hidden; at 100 frames, about 1.67 seconds,
        // it is up. A changed delay must stay between the two or these counts must change with it.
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

        // The climb trigger lies under the objects that tying the rope reveals, so it is looked up
        // only after step 1 and its 30 frames.
        var climb = Target(chain, 1).leaves!.GetComponentInChildren<ActionTrigger>()!;
        Assert.True(climb.IsActiveAndEnabled);
        climb.Press();
        Frames(2);
        // The map turns the player's world position into a cell and the cell into a room, which
        // proves that the climb moved the player to the yard.
        var content = Afterbell.App.GameScene.GameSceneBuilder.Prepare();
        var (col, row) = content.Map.CellAt(gm.player.Transform.Position);
        Assert.Equal("yard", content.Map.Room(content.Map[col, row].Room)!.Id);

        // Standing in the gate's place does the last step.
        Assert.False(chain.IsDone);
        var gate = content.Map.SpotPosition(content.Map.SpotById("gate")!);
        // No button is pressed here: being at the spot completes the step once the following
        // frames have noticed the player.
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

        // The cut-scene has to be seen starting before its end is awaited. Otherwise the second
        // wait could pass at once, in a moment when the player is on and the camera has not yet
        // come up.
        Assert.True(Engine.RunUntil(() => gm.cutSceneCamera.ActiveSelf, 60));
        Assert.True(Engine.RunUntil(() => gm.player.ActiveSelf && !gm.cutSceneCamera.ActiveSelf, 60 * 12));
        Frames(2);
        Assert.False(gm.startGameObjectivePanel.ActiveSelf);
    }
}
