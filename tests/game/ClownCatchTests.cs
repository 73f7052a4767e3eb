/*
 * Follows a catch through the full game scene, then checks in the small ClownWorld that two
 * similar contacts do not count as one. The first test lets the clown see and reach the player,
 * inspects the scene at the contact, and steps through the timeline frame by frame until the
 * failed panel appears. The second sets up a touch that lacks one condition, either the chase or
 * the player, and uses ContactProbe to prove that the touch took place.
 */
using System.Numerics;
using Afterbell.App.GameScene;
using Afterbell.Game;
using Afterbell.Platform.Sdk;
using Afterbell.Tests.App.GameScene;
using Afterbell.Tests.Platform.Physics;

namespace Afterbell.Tests.Game;

/// <summary>The catch: from the clown's touch to the failed panel, and the contacts that are no catch.</summary>
public class ClownCatchTests : GameSceneTest
{
    const float Step = 0.02f; // one physics step a frame, so the timeline reads in whole frames

    [Fact]
    public void A_catch_from_contact_to_the_failed_panel_on_level_0()
    {
        Prefs.SetInt("LevelToPlay", 0);
        Prefs.SetInt("LevelsCompleted", 2);
        // The clown's start depends on the random draw, so a fixed seed keeps the leg it walks the
        // same from run to run. Another seed may fail the length check below.
        Rng.Seed(4);
        var gm = GameSceneBuilder.Build(Content);
        Engine.RunFrames(1, Step);
        // The player holds the hammer.
        Prefs.SetInt("Hammer", 1);
        // Item 3 has to agree in three places: this index, the InventoryItem3 key and
        // allObjects[3]. The catch must clear the inventory entry and hide the model, yet leave
        // the Hammer key at 1.
        Prefs.SetInt("CurrentItem", 3);
        Prefs.SetInt("InventoryItem3", 1);
        gm.dropButton.SetActive(true);
        gm.allObjects[3].SetActive(true);

        var ai = clownAi.instance;
        var catcher = clownCollisionController.instance;
        var clown = ai.GameObject;
        var animator = clown.GetComponent<Animator>()!;
        // The player steps into the corridor a few metres ahead of the clown, on its patrol line.
        var mover = clown.GetComponent<WaypointMover>()!;
        var ahead = mover.Path!.Points[mover.CurrentIndex] - clown.Transform.Position;
        // The player is put 3 m along this leg, so a shorter one would place them beyond the
        // waypoint and off the clown's line.
        Assert.True(ahead.Length() > 3f, "the seed should start the clown on a long leg");
        gm.player.Transform.Position = clown.Transform.Position + Vector3.Normalize(ahead) * 3f;

        Assert.True(Engine.RunUntil(() => ai.playerDetected, 200, Step), "the clown never saw the player");
        Assert.True(Engine.RunUntil(() => Log.Contains("Player Detected Through Trigger"), 300, Step), "the clown never reached the player");

        // At the contact: the catch camera shows the clown from the front, everything else stops.
        Assert.False(gm.hands.ActiveSelf);
        Assert.True(catcher.isCaught);
        Assert.False(clown.GetComponent<NavAgent>()!.Enabled);
        Assert.Same(catcher.caught, animator.Controller);
        Assert.False(gm.player.ActiveSelf);
        Assert.True(catcher.cuaghtCamera.ActiveSelf);
        var view = Camera.Current!;
        Assert.Same(catcher.cuaghtCamera, view.GameObject);
        // This vector runs from the clown to the camera. A positive product with the clown's
        // forward means the camera is on its front side; the negated vector then tests that the
        // camera faces back towards the clown.
        var toCamera = view.Transform.Position - clown.Transform.Position;
        Assert.True(Vector3.Dot(clown.Transform.Forward, toCamera) > 0.5f, "the camera stands in front of the clown");
        Assert.True(Vector3.Dot(view.Transform.Forward, -toCamera) > 0.5f, "the camera looks at the clown");
        Assert.False(gm.dropButton.ActiveSelf);
        Assert.All(gm.allObjects, o => Assert.False(o.ActiveSelf));
        Assert.Equal(0, Prefs.GetInt("InventoryItem3"));
        Assert.Equal(1, Prefs.GetInt("Hammer"));
        Assert.True(Log.Contains("Picked item dropped on caught"));
        Assert.False(ai.breathingSound.IsPlaying);
        Assert.True(catcher.laughSound.IsPlaying);
        var caughtAt = clown.Transform.Position;
        // Only lines after this count are searched at the end. A chasing clown logs its distance
        // and waypoint as bare numbers, which is why that search rejects any line that parses as a
        // number as well as those starting with "Player".
        int linesAtContact = Log.Texts.Count;

        // Frames are counted from the previous call, so the calls must stay in order. The totals
        // are 34, 35, 84, 85, 234 and 235; each pair takes the last frame before a change and the
        // first one after it, pinning the change to a single 0.02 s step.
        void At(int frames, bool toBlack, bool afterFade, bool panel)
        {
            Engine.RunFrames(frames, Step);
            Assert.Equal(toBlack, catcher.toAnimtedBlackImage.ActiveSelf);
            Assert.Equal(afterFade, catcher.fromAnimatedBlackImage.ActiveSelf);
            Assert.Equal(afterFade, catcher.playerInTeacherHand.ActiveSelf);
            Assert.Equal(afterFade, animator.GetBool("lift now"));
            Assert.Equal(panel, gm.levelFailedPanel.ActiveSelf);
            // Game time must keep running through the whole sequence and stop only once the panel
            // is up.
            Assert.Equal(panel ? 0f : 1f, Clock.TimeScale);
        }
        At(34, toBlack: false, afterFade: false, panel: false); // 0.68 s
        At(1, toBlack: true, afterFade: false, panel: false);   // 0.70 s
        At(49, toBlack: true, afterFade: false, panel: false);  // 1.68 s
        At(1, toBlack: false, afterFade: true, panel: false);   // 1.70 s
        At(149, toBlack: false, afterFade: true, panel: false); // 4.68 s
        // Checked one frame before the panel, so the event cannot be sent early, at the contact or
        // at the fade.
        Assert.DoesNotContain("level_failed0", AnalyticsSink.Names);
        At(1, toBlack: false, afterFade: true, panel: true);    // 4.70 s

        Assert.Contains("level_failed0", AnalyticsSink.Names);
        Assert.Equal("Lift", animator.CurrentState);
        Assert.Equal(caughtAt, clown.Transform.Position);
        Assert.True(catcher.cuaghtCamera.ActiveSelf);
        Assert.False(gm.player.ActiveSelf);
        // The clown wrote nothing of its own after the contact; the progress is untouched.
        Assert.DoesNotContain(Log.Texts.Skip(linesAtContact), t => t.StartsWith("Player") || float.TryParse(t, out _));
        Assert.Equal(0, Prefs.GetInt("LevelToPlay"));
        Assert.Equal(2, Prefs.GetInt("LevelsCompleted"));
    }

    [Theory]
    [InlineData("the player touches the patrolling clown")]
    [InlineData("a crate touches the chasing clown")]
    public void Only_the_player_touching_the_clown_during_a_chase_is_a_catch(string contact)
    {
        var w = ClownWorld.Build();
        GameObject toucher;
        if (contact.Contains("patrolling"))
        {
            ClownWorld.Freeze();
            // Right behind the clown, out of its sight.
            w.Place(w.Map.CellCenter(10, 2), 90f, w.Map.CellCenter(10, 2) - new Vector3(0.5f, 0, 0));
            toucher = w.Player;
        }
        else
        {
            // StartChase leaves the player 4 m ahead, so the crate placed on the clown is the
            // contact under test.
            w.StartChase();
            toucher = new GameObject("Crate");
            toucher.AddComponent<Body>();
            toucher.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            toucher.Transform.Position = w.Clown.Transform.Position + new Vector3(0, 1f, 0);
        }
        var probe = w.Clown.AddComponent<ContactProbe>();
        // Both setups froze the clock, and a frozen world runs no fixed steps. Without this line
        // the touch would not be noticed.
        Clock.TimeScale = 1f;

        var lines = ClownWorld.LinesDuring(() => Engine.RunFrames(2, Step));

        // Without this proof of contact, the checks below would also pass if nothing had touched
        // the clown.
        Assert.Contains(probe.Entered, c => c.GameObject == toucher);
        Assert.DoesNotContain("Player Detected Through Trigger", lines);
        Assert.False(w.Parts.Catcher.isCaught);
        Assert.True(toucher.ActiveSelf);
        Assert.True(w.Hands.ActiveSelf);
        Assert.False(w.Parts.Catcher.cuaghtCamera.ActiveSelf);
    }

    /// <summary>Notes what touches the clown's volume, so a test knows the contact happened.</summary>
    sealed class ContactProbe : Component
    {
        /// <summary>
        /// Other colliders may be noted here too, so the test looks for its toucher among the
        /// entries and does not expect a single one.
        /// </summary>
        public readonly List<Collider> Entered = new();
        protected override void OnTriggerEntered(Collider other) => Entered.Add(other);
    }
}
