/*
 * Drives the game screen as a player would, by clicking buttons and pressing keys, and checks
 * panels, pointer capture and layout. Tests call Start for a GameManager on a running scene, act
 * on it, then step frames so that input, animation and layout catch up before the assertions.
 * Screen size and saved prefs are set before Start, so that the scene comes up with them. Several
 * tests must first answer the start panel and the how-to-play panel, which open in that order with
 * the intro between them. Layout tests run at 1280x720 and at the narrower 800x600.
 */
using System.Numerics;
using Afterbell.Game;
using Afterbell.Tests.App.GameScene;
using Afterbell.Tests.Game;

namespace Afterbell.Tests.World.Hud;

/// <summary>The game screen's panels as the player handles them.</summary>
public class HudPanelTests : GameSceneTest
{
    /// <summary>
    /// Find takes a path from the panel down, so a renamed or moved button fails here with a null
    /// reference.
    /// </summary>
    static Button ButtonUnder(GameObject panel, string name) => panel.Transform.Find(name)!.GameObject.GetComponent<Button>()!;

    [Fact]
    public void The_player_closes_the_message_panel_and_the_next_message_opens_it_again()
    {
        var gm = Start();
        gm.showMessagePanelFn("The doors are locked");
        Assert.True(gm.messagePanel.ActiveSelf);
        Assert.Equal("The doors are locked", gm.messagePanelText.Value);

        ButtonUnder(gm.messagePanel, "CloseButton").Click();
        Assert.False(gm.messagePanel.ActiveSelf);

        // Lets more than a second go by with the panel closed, so the second message has to open
        // it afresh.
        Frames(70);
        gm.showMessagePanelFn("Find the key");
        Assert.True(gm.messagePanel.ActiveSelf);
    }

    /// <summary>
    /// Opening must run on real time and closing on game time. Otherwise a banner asked for during
    /// a pause would stay at its starting size, or be gone before the player resumes.
    /// </summary>
    [Fact]
    public void A_task_done_banner_asked_for_while_paused_opens_on_screen_and_closes_once_time_runs()
    {
        var gm = Start();
        gm.changeTimeScale(0);

        gm.showTaskDoneFn("Found the spare key");
        // Game time stands still in these 60 frames, so the full scale checked below can only come
        // from an animation that ignores the time scale.
        Frames(60);

        Assert.True(gm.taskDoneImage.ActiveSelf);
        Assert.Equal(Vector3.One, gm.taskDoneImage.Transform.LocalScale);
        Assert.Equal(Vector3.One, gm.tickImage.Transform.LocalScale); // the tick has popped in
        Assert.Equal("Found the spare key", gm.taskDoneText.Value);

        gm.changeTimeScale(1);
        Frames(250); // 3 s open, 1 s closing
        Assert.False(gm.taskDoneImage.ActiveSelf);
        Assert.False(gm.taskDoneDuplicateImage.ActiveSelf);
    }

    [Fact]
    public void The_tasks_and_bag_buttons_fold_their_panels_away_and_back()
    {
        var gm = Start();
        var tasks = gm.tasksToDoLevelBtn.GetComponent<Button>()!;
        tasks.Click();
        // Folding sets the scale to zero and leaves the object active, so code that tests
        // ActiveSelf still sees the panel as on.
        Assert.Equal(Vector3.Zero, gm.allObjectivePanel.Transform.LocalScale);
        Assert.True(gm.allObjectivePanel.ActiveSelf);
        // The tutorial brings the list back.
        gm.showTutorial();
        Assert.Equal(Vector3.One, gm.allObjectivePanel.Transform.LocalScale);
        // The first click folds the list that the tutorial brought back, and the second unfolds
        // it.
        tasks.Click();
        tasks.Click();
        Assert.Equal(Vector3.One, gm.allObjectivePanel.Transform.LocalScale);

        // The bar is the parent of the slot buttons, so scaling it folds them all together.
        var bar = gm.inventoryButtons[0].Transform.Parent!;
        gm.inventoryButton.GetComponent<Button>()!.Click();
        Assert.Equal(Vector3.Zero, bar.LocalScale);
        gm.inventoryButton.GetComponent<Button>()!.Click();
        Assert.Equal(Vector3.One, bar.LocalScale);
    }

    [Fact]
    public void Closing_the_action_tutorial_brings_up_the_action_button()
    {
        var gm = Start();
        gm.showActionTutorial();
        Assert.True(gm.actionTutorialPanel.ActiveSelf);
        Assert.False(gm.actionButton.ActiveSelf);

        ButtonUnder(gm.actionTutorialPanel, "OkButton").Click();

        Assert.False(gm.actionTutorialPanel.ActiveSelf);
        Assert.True(gm.actionButton.ActiveSelf);
    }

    /// <summary>
    /// Holds the key for one frame and lets it go in the next. Without the release the key would
    /// stay down, and a later Tap of the same key would not be a new press. Two frames pass per
    /// call.
    /// </summary>
    static void Tap(Key key)
    {
        Input.Next.SetKey(key, true);
        Frames(1);
        Input.Next.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void The_number_keys_take_an_owned_item_in_hand_and_Q_puts_it_away()
    {
        Prefs.SetInt("Hammer", 1);
        var gm = Start();

        Tap(Key.Num2); // the boxcutter is not owned
        Assert.Empty(gm.ModelsOn());
        // Keys count from 1 and items from 0, so Num4 takes item 3, the hammer. The same index is
        // saved as CurrentItem.
        Tap(Key.Num4);
        Assert.Equal(new[] { 3 }, gm.ModelsOn());
        Assert.Equal(3, Prefs.GetInt("CurrentItem"));
        Tap(Key.Q);
        Assert.Empty(gm.ModelsOn());
        Assert.False(gm.dropButton.ActiveSelf);

        // Not while a cut-scene has the view.
        gm.startTimelineFunctions();
        // This key took the hammer in hand a moment ago, so its having no effect now is down to
        // the cut-scene.
        Tap(Key.Num4);
        gm.endTimelineFunctions();
        Assert.Empty(gm.ModelsOn());
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.E)]
    public void The_dialogs_hold_the_pointer_free_and_once_answered_give_the_view_its_mouse_look(Key key)
    {
        var gm = Start();
        // The start panel and, on the first play, the how-to-play panel after the intro: both close on the
        // key, and Start hands the view the mouse, which it takes once the last dialog is answered.
        foreach (var panel in new[] { gm.startGameObjectivePanel, gm.tutorialPanel })
        {
            // Up to 1800 frames, 30 s at 60 a second, since the how-to-play panel only opens once
            // the intro has played out.
            Assert.True(Engine.RunUntil(() => panel.ActiveSelf, 60 * 30), panel.Name);
            // The panel needs a frame on screen before its hold on the pointer is checked.
            Frames(1);
            Assert.False(Input.PointerCaptured, panel.Name);
            Input.Next.Pressed(key);
            Frames(1);
            Assert.False(panel.ActiveSelf, panel.Name);
        }
        Assert.False(DefaultButton.AnyShown);
        Assert.True(Input.PointerCaptured);

        gm.showActionTutorial();
        Frames(1);
        Assert.True(gm.actionTutorialPanel.ActiveSelf);
        Assert.False(Input.PointerCaptured);
        // The holders are listed by name, so a hold left behind by an earlier dialog would show up
        // here.
        Assert.Equal(new[] { "ActionTutorialPanel" }, Pointer.Holders);

        // Pressed and released before the same frame, so a tap shorter than a frame must still
        // answer the dialog.
        Input.Next.Pressed(key);
        Input.Next.Released(key);
        Frames(1);
        Assert.False(gm.actionTutorialPanel.ActiveSelf);
        Assert.True(gm.actionButton.ActiveSelf);
        Assert.True(Input.PointerCaptured);
        // The tutorial is marked as watched once it is answered.
        Assert.Equal(1, Prefs.GetInt("ActionTutorialWatched"));

        // Escape frees the mouse to reach Pause; Resume goes on with mouse look, as Start does.
        Tap(Key.Escape);
        Assert.False(Input.PointerCaptured);
        // Searches again at each call, as ResumeButton is wanted only after Pause has been
        // clicked.
        Button Shown(string name) => gm.GameObject.Scene.RootObjects.SelectMany(g => g.GetComponentsInChildren<Button>()).First(b => b.Name == name);
        Shown("PauseButton").Click();
        Frames(1);
        Assert.False(Input.PointerCaptured);
        Shown("ResumeButton").Click();
        Frames(1);
        Assert.True(Input.PointerCaptured);
    }

    [Theory]
    // window, whether the task list is folded once the how-to-play tutorial is answered
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, true)] // a narrow window keeps its view clear
    public void A_new_player_sees_the_task_list_beside_the_how_to_play_tutorial_and_on_a_narrow_window_it_folds_once_answered(int width, int height, bool foldedAfter)
    {
        Screen.Width = width;
        Screen.Height = height;
        var gm = Start();
        var list = gm.allObjectivePanel.GetComponent<UiRect>()!;
        // Checked before any dialog is answered: at 800x600 the list begins folded, at 1280x720
        // open.
        Assert.Equal(foldedAfter, list.Hidden); // a narrow window starts with it folded
        // The start panel stands clear of the objective box and the corner controls, its words and button inside it.
        Frames(1);
        var start = gm.startGameObjectivePanel.GetComponent<UiRect>()!.ScreenRect;
        foreach (var control in new[] { gm.GameObject.Scene.RootObjects.SelectMany(g => g.GetComponentsInChildren<UiRect>()).First(r => r.Name == "ObjectiveBox").GameObject, gm.inventoryButton, gm.dropButton, gm.actionButton })
        {
            var r = control.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(start.IntersectsWith(r), $"the start panel {start} covers {control.Name} {r}");
        }
        foreach (var part in new[] { "Title", "StartGameObjectiveText", "StartButton" })
            Assert.True(start.Contains(gm.startGameObjectivePanel.Transform.Find(part)!.GameObject.GetComponent<UiRect>()!.ScreenRect), part);

        ButtonUnder(gm.startGameObjectivePanel, "StartButton").Click();
        Assert.True(Engine.RunUntil(() => gm.tutorialPanel.ActiveSelf, 60 * 30));
        Frames(1);
        var tutorial = gm.tutorialPanel.GetComponent<UiRect>()!.ScreenRect;
        // Holds for both sizes. On the narrow window the list has to unfold while the tutorial is
        // up, then fold again after OK.
        Assert.False(list.Hidden, "the tutorial points at a task list that is folded away");
        var screen = new System.Drawing.RectangleF(0, 0, width, height);
        Assert.True(screen.Contains(tutorial), $"the tutorial {tutorial} runs off the screen");
        foreach (var name in new[] { "AllObjectivePanel", "ObjectiveBox", "Joystick", "InventoryBar" })
        {
            var r = GameObject.Find(name)!.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(tutorial.IntersectsWith(r), $"the tutorial {tutorial} covers {name} {r}");
        }
        // Its words and its button stay inside it.
        foreach (var part in new[] { "Title", "Body", "OkButton" })
            Assert.True(tutorial.Contains(gm.tutorialPanel.Transform.Find(part)!.GameObject.GetComponent<UiRect>()!.ScreenRect), part);

        ButtonUnder(gm.tutorialPanel, "OkButton").Click();
        Frames(2);
        Assert.Equal(foldedAfter, list.Hidden);
        // Pressing Tasks still unfolds it, and it stays unfolded.
        gm.tasksToDoLevelBtn.GetComponent<Button>()!.Click();
        Frames(2);
        // The button toggles, so the outcome is the reverse of the state before: the wide window's
        // open list folds, and the narrow window's folded one opens.
        Assert.Equal(!foldedAfter, list.Hidden);
    }

    [Fact]
    public void A_dialogs_key_waits_while_something_is_drawn_over_its_button()
    {
        var gm = Start();
        ButtonUnder(gm.startGameObjectivePanel, "StartButton").Click();
        Assert.True(Engine.RunUntil(() => gm.tutorialPanel.ActiveSelf, 60 * 30));
        // Both opening dialogs are answered first, which leaves the action tutorial as the only
        // one that could take the key.
        ButtonUnder(gm.tutorialPanel, "OkButton").Click();
        gm.showActionTutorial();
        Frames(1);
        // A half-transparent fill on a canvas sorted above the dialog is enough to block the key,
        // though the button can still be seen through it.
        var cover = Afterbell.Platform.Ui.Canvas("Cover", sortOrder: 100);
        Afterbell.Platform.Ui.Fill(cover.Transform, "Dimmer", new Color(0, 0, 0, 0.5f));

        Input.Next.Pressed(Key.Enter);
        Frames(1);
        Assert.True(gm.actionTutorialPanel.ActiveSelf);

        cover.SetActive(false);
        // The key is pressed again, as the press made under the cover must not be what closes the
        // panel.
        Input.Next.Pressed(Key.Enter);
        Frames(1);
        Assert.False(gm.actionTutorialPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_action_prompt_grows_to_hold_its_text_and_stays_clear_of_the_corner_controls(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start();
        var prompt = SceneManager.FindFirst<ActionPrompt>()!;
        var door = new GameObject("Door");
        var collider = door.AddComponent<BoxCollider>();
        var trigger = door.AddComponent<ActionTrigger>();
        // A condition that fails makes the prompt show ConditionFailedMessage, a sentence long
        // enough to need wrapping on a narrow strip.
        trigger.Condition = () => false;
        trigger.ConditionFailedMessage = "Take the Key in hand first (key 1 or its button below)";
        // Raises the event directly, which stands for the player reaching the door without having
        // to walk there.
        PlayerCharacter.Current!.ActionEnter.Invoke(collider);
        Frames(1);

        var rect = prompt.GetComponent<UiRect>()!;
        var label = prompt.Label!;
        // The canvas is 720 units high at any window size, so its width follows the aspect ratio:
        // 1280 units at 1280x720, but 800 / (600 / 720) = 960 at 800x600.
        float canvasWidth = width / (height / 720f);
        float inner = rect.Size.X - 2 * prompt.Padding;
        var lines = TextMetrics.WrapLines(label.Value, label.FontSize, inner);
        Assert.Equal(trigger.ConditionFailedMessage, label.Value);
        // A negative size here is relative to the parent: the label spans the strip less the
        // padding on both sides.
        Assert.Equal(new Vector2(-2 * prompt.Padding), label.GetComponent<UiRect>()!.Size); // wraps inside the padding
        // Wrapping breaks between words, so a line that is still too wide must be a single word.
        Assert.True(lines.All(l => TextMetrics.Measure(l, label.FontSize) <= inner), "a word is wider than the strip");
        Assert.True(rect.Size.Y - 2 * prompt.Padding >= lines.Count * TextMetrics.LineHeight(label.FontSize) - 0.01f, $"{lines.Count} lines do not fit {rect.Size.Y} high");
        Assert.InRange(lines.Count, 1, 3);
        // The strip is centred, so half its width is measured against half the canvas less the
        // room kept for the corner controls.
        Assert.True(rect.Size.X / 2 <= canvasWidth / 2 - prompt.SideClearance + 0.5f, $"the strip, {rect.Size.X} wide, reaches the corner controls of a {canvasWidth} wide screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Every_levels_objectives_hints_tasks_and_start_text_fit_their_boxes(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var gm = Start();
        // Pairs each text with the box that will show it. Collecting them first lets one loop
        // measure them all without playing the levels.
        var checks = new List<(Text Box, string Value)>();
        foreach (var row in Content.Table.Rows)
        {
            checks.Add((gm.startGameObjectiveText, row.StartObjective));
            checks.Add((gm.currentObjectiveText, row.Objective));
            checks.Add((gm.currentHintText, row.Hint));
            checks.Add((gm.hintPanel.Transform.Find("Box/Body")!.GameObject.GetComponent<Text>()!, row.PaidHint));
            foreach (var step in row.Steps)
            {
                checks.Add((gm.currentObjectiveText, step.Text));
                checks.Add((gm.currentHintText, step.Hint));
                checks.Add((gm.taskDoneText, step.Text));
            }
        }
        // The checklist rows already hold their own text, so each label is paired with the value
        // it has now.
        foreach (var list in gm.levelObjectivesCheckList)
            foreach (var row in list.Transform.Children)
                if (row.GetChild(0).GameObject.GetComponent<Text>() is { } label) checks.Add((label, label.Value));

        // Pixels per canvas unit: 1 at 720 high, about 0.83 at 600. The smallest sizes allowed
        // below, 14.4 px and 12 px, are thus the same 14.4 units.
        float scale = height / 720f;
        foreach (var (box, value) in checks)
        {
            box.Value = value;
            // Shown, so the box has its place on screen (a checklist or banner may be off or folded until then).
            for (var t = box.Transform; t != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent)
            {
                if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
                // A zero scale marks a folded panel, whose boxes would measure as empty. Parents
                // are opened as far up as the canvas.
                if (t.LocalScale.X == 0) t.LocalScale = Vector3.One;
            }
            var r = box.GetComponent<UiRect>()!.ScreenRect;
            // The font limits are scaled to pixels because ScreenRect is in pixels. The size
            // returned is then used to wrap and count the lines.
            float size = box.FittedSize(box.FontSize * scale, box.MinFontSize * scale, r.Width, r.Height);
            var lines = TextMetrics.WrapLines(value, size, r.Width);
            Assert.True(lines.Count * TextMetrics.LineHeight(size) <= r.Height + 0.5f,
                $"\"{value}\" takes {lines.Count} lines at {size:0.0} px in the {r.Width:0}x{r.Height:0} box '{box.Name}'");
            Assert.True(size >= box.MinFontSize * scale - 0.01f);
        }
        // Nothing on the game screen is set under 12 px, however far it shrinks to fit.
        foreach (var text in gm.GameObject.Scene.RootObjects.SelectMany(g => g.GetComponentsInChildren<Text>(includeInactive: true)))
            Assert.True((text.MinFontSize > 0 ? MathF.Min(text.MinFontSize, text.FontSize) : text.FontSize) * scale >= (height < 720 ? 12f : 14.4f) - 0.01f,
                $"'{text.Value}' ({text.Name} in {text.Transform.Parent?.GameObject.Name}) may come out at {text.MinFontSize * scale:0.0} px");
    }

    [Fact]
    public void The_key_that_presses_Start_does_not_also_skip_the_intro_and_the_next_press_skips_it_to_the_tutorial()
    {
        var gm = Start();
        Frames(1);
        Input.Next.Pressed(Key.Enter);
        // The second frame gives the intro a chance to see the same Enter, which is the mistake
        // this test is there to catch.
        Frames(2);
        Assert.False(gm.startGameObjectivePanel.ActiveSelf);
        var overlay = GameObject.Find("CutSceneOverlay")!;
        Assert.True(overlay.ActiveInHierarchy, "the intro did not start, or the Enter that started it also skipped it");

        // A new press skips the intro, and the tutorial must be up within the two frames instead
        // of after the full intro.
        Input.Next.Pressed(Key.Space);
        Frames(2);
        Assert.False(overlay.ActiveInHierarchy);
        Assert.True(gm.tutorialPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, true)]
    public void The_message_and_task_done_banners_keep_clear_of_the_task_list(int width, int height, bool moved)
    {
        Screen.Width = width;
        Screen.Height = height;
        var gm = Start();
        // Both are opened together with the list showing, so the three rectangles can be compared
        // in a single layout.
        gm.showMessagePanelFn("The doors are locked");
        gm.showTaskDoneFn("Find the spare key");
        Frames(2);

        var list = gm.allObjectivePanel.GetComponent<UiRect>()!.ScreenRect;
        var message = gm.messagePanel.GetComponent<UiRect>()!.ScreenRect;
        var banner = gm.taskDoneImage.GetComponent<UiRect>()!.ScreenRect;
        Assert.False(message.IntersectsWith(list), $"the message panel {message} lies under the task list {list}");
        Assert.False(banner.IntersectsWith(list), $"the task-done banner {banner} lies under the task list {list}");
        Assert.False(banner.IntersectsWith(message));
        // The comparison binds tighter than ==, so this reads moved == (message.Top >
        // list.Bottom). Screen y grows downwards: at 800x600 the message must sit wholly below the
        // list, and at 1280x720 it must not have been pushed down there.
        Assert.True(moved == message.Top > list.Bottom, $"message {message}, list {list}");
    }
}
