using System.Numerics;
using Afterbell.App.GameScene;
using Afterbell.Game;

namespace Afterbell.Tests.Objectives;

/// <summary>
/// The levels' chains played as a player plays them: walk up to a thing, look at it through the
/// interaction ray, press the action button, take an item in hand from the bag.
/// </summary>
public class LevelChainTests : EngineTest
{
    static readonly GameContent Content = GameSceneBuilder.Prepare();

    static GameManager Start(int level)
    {
        Prefs.SetInt("LevelToPlay", level);
        Prefs.SetInt("TutorialWatched", 1);
        Prefs.SetInt("ActionTutorialWatched", 1);
        var gm = GameSceneBuilder.Build(Content);
        Frames(1);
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
        Frames(3);
        gm.playerCamera.Transform.LocalRotation = look;
        Frames(3);
    }

    static void Press(GameManager gm) => gm.actionButton.GetComponent<ActionButton>()!.Press();

    static string Prompt() => SceneManager.FindFirst<ActionPrompt>()!.Message;

    static Text Row(GameManager gm, int level, int i, int child) => gm.levelObjectivesCheckList[level].Transform.GetChild(i).GetChild(child).GameObject.GetComponent<Text>()!;

    static bool Ticked(GameManager gm, int level, int i) => gm.levelObjectivesCheckList[level].Transform.GetChild(i).GetChild(1).GameObject.ActiveSelf;

    [Fact]
    public void Level_0_is_played_from_the_key_on_the_desk_through_the_front_doors_to_the_gate()
    {
        var gm = Start(0);
        var map = Content.Map;
        var row = Content.Table[0];
        Assert.Equal("Find the spare key", gm.currentObjectiveText.Value);

        // The key on the teacher's desk in 1B.
        var key = gm.levels[0].Transform.Find("Items/Pickup Key")!.GameObject;
        LookAt(gm, key.Transform.Position + new Vector3(0, 0.6f, 0));
        Assert.Equal("E  Pick up the Key", Prompt());
        Assert.True(gm.currentObjectName.GameObject.ActiveSelf);
        Assert.Equal("Key", gm.currentObjectName.Value);
        Assert.True(gm.actionButton.ActiveSelf);

        Press(gm);
        Assert.Equal(1, Prefs.GetInt("Key"));
        Assert.False(key.ActiveSelf);
        Assert.True(gm.animatePickupObject[0].ActiveSelf);
        Assert.True(Ticked(gm, 0, 0));
        Assert.False(Ticked(gm, 0, 1));
        Assert.True(gm.taskDoneImage.ActiveSelf);
        Assert.Equal("Find the spare key", gm.taskDoneText.Value);
        Assert.Equal("Unlock the front doors", gm.currentObjectiveText.Value);
        Assert.Contains("Front doors", gm.currentHintText.Value);
        Assert.NotEqual(row.Hint, gm.currentHintText.Value);
        Assert.True(gm.inventoryButtons[0].Interactable); // ready to take in hand at once
        Frames(250);
        Assert.True(gm.messagePanel.ActiveSelf);
        Assert.Equal("Next: Unlock the front doors", gm.messagePanelText.Value);

        // The front doors do nothing while the key is in the bag.
        var doors = gm.levels[0].Transform.Find("Doors/front_doors")!;
        var lockProbe = doors.Find("Lock")!.GameObject;
        LookAt(gm, lockProbe.Transform.Position);
        Assert.Equal("You need the Key in your hand", Prompt());
        Press(gm);
        Assert.False(Ticked(gm, 0, 1));

        gm.inventoryButtons[0].Click();
        Assert.True(gm.allObjects[0].ActiveSelf);
        Frames(1);
        Assert.Equal("E  Unlock the door", Prompt());
        Press(gm);
        Assert.True(Ticked(gm, 0, 1));
        Assert.False(lockProbe.ActiveSelf);
        Assert.DoesNotContain(doors.GameObject.GetComponentsInChildren<BoxCollider>(), c => c.IsActiveAndEnabled);
        Assert.Equal("Run to the gate", gm.currentObjectiveText.Value);

        // Putting the key away leaves the chain where it is.
        gm.dropButton.GetComponent<Button>()!.Click();
        Assert.False(gm.allObjects[0].ActiveSelf);

        // Out through the gate.
        gm.player.Transform.Position = map.SpotPosition(map.SpotById("gate")!) + new Vector3(0, 0.05f, 0);
        Frames(5);
        Assert.True(Ticked(gm, 0, 2));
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
    public void Every_step_of_every_level_has_something_to_act_on_and_only_the_first_is_live(int level)
    {
        var gm = Start(level);
        var chain = gm.levels[level].GetComponent<LevelChain>()!;
        var steps = Content.Table[level].Steps;

        Assert.Equal(steps.Count, chain.Links.Count);
        Assert.All(chain.Links, l => Assert.NotNull(l.Target));
        Assert.Equal(0, chain.Current);
        for (int i = 0; i < steps.Count; i++)
        {
            var link = chain.Links[i];
            bool live = (link.Trigger?.Enabled ?? false) || (link.Zone?.Enabled ?? false);
            Assert.Equal(i == 0, live);
            Assert.Equal(steps[i].Text, Row(gm, level, i, 0).Value);
            Assert.False(string.IsNullOrWhiteSpace(chain.HintFor(steps[i])));
        }
        // An item kept in a box, case or vent is not lying about before it is opened.
        for (int i = 1; i < steps.Count; i++)
            if (steps[i].Action == "pick" && steps.Take(i).Any(s => s.Spot == steps[i].Spot))
                Assert.False(chain.Links[i].Target!.ActiveSelf);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("nothing in the scene"));
    }
}
