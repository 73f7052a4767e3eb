using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.Player;

namespace Afterbell.World.Hud;

/// <summary>
/// Binds the screen's inventory, checklist and message panels to the level controller: an inventory
/// button equips its item, the drop button puts it away, the bag button folds the item bar away and back,
/// the tasks button folds the checklist, the message panel gets a close button, and leaving the start
/// panel plays the level's intro. The task-done banner and its tick run on real time, so a banner asked
/// for while the game is paused still opens on screen (it then waits for time to run before closing).
/// It reads the screen through the controller's fields, which the scene builder has filled.
/// </summary>
internal static class HudPanels
{
    static readonly Color Equipped = new(0.62f, 0.48f, 0.16f);

    public static void Wire(GameManager gm)
    {
        for (int i = 0; i < gm.inventoryButtons.Length; i++)
        {
            int slot = i;
            gm.inventoryButtons[i].OnClick.AddListener(() => gm.useObject(slot));
        }
        var drop = gm.dropButton.GetComponent<Button>()!;
        drop.OnClick.AddListener(gm.dropEveryThing);
        gm.inventoryButtons[0].GameObject.AddComponent<EquippedMark>().Set(gm, gm.inventoryButtons);

        // While the pointer is held for mouse look the buttons cannot be clicked: the number keys take an
        // item in hand and Q puts it away, as the buttons would.
        var keys = new GameObject("ItemKeys").AddComponent<ItemKeys>();
        keys.buttons = gm.inventoryButtons;
        keys.drop = drop;
        for (int i = 0; i < gm.inventoryButtons.Length; i++)
            if (gm.inventoryButtons[i].Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = $"{i + 1} {label.Value}";
        if (gm.dropButton.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } dropLabel) dropLabel.Value = "Drop (Q)";

        var bar = gm.inventoryButtons[0].Transform.Parent!.GameObject;
        gm.inventoryButton.GetComponent<Button>()!.OnClick.AddListener(() => Fold(bar));
        gm.tasksToDoLevelBtn.GetComponent<Button>()!.OnClick.AddListener(() => Fold(gm.allObjectivePanel));

        var close = Ui.Button(gm.messagePanel.Transform, "CloseButton", "X", new Vector2(-8, 8), new Vector2(34, 34), () => gm.messagePanel.SetActive(false), fontSize: 18);
        close.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0));

        foreach (var banner in new[] { gm.taskDoneImage, gm.taskDoneDuplicateImage })
            foreach (var clip in banner.GetComponent<UiTween>()!.Clips) clip.IgnoreTimeScale = true;
        gm.tickImage.GetComponent<Animator>()!.UseUnscaledTime = true;

        // The Look setting is kept: the next level start restores what the player chose.
        gm.mouseSensitivitySlider.OnValueChanged.AddListener(_ => gm.setSensitivitySliderPreference());

        gm.startGameObjectivePanel.Transform.Find("StartButton")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(gm.stopTimeline);
        // The action tutorial closes onto the action button: the second ask shows it.
        gm.actionTutorialPanel.Transform.Find("OkButton")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(gm.showActionTutorial);
    }

    /// <summary>Folds a panel to nothing or back by scale, so what runs under it keeps running.</summary>
    static void Fold(GameObject panel) =>
        panel.Transform.LocalScale = panel.Transform.LocalScale.X > 0 ? Vector3.Zero : Vector3.One;

    /// <summary>Tints the inventory button of the item in hand.</summary>
    sealed class EquippedMark : Component
    {
        GameManager gm = null!;
        Button[] buttons = Array.Empty<Button>();
        Color[] normal = Array.Empty<Color>();

        public void Set(GameManager controller, Button[] all)
        {
            gm = controller;
            buttons = all;
            normal = all.Select(b => b.GetComponent<Image>()?.Color ?? Color.White).ToArray();
        }

        protected override void OnLateUpdate()
        {
            for (int i = 0; i < buttons.Length && i < gm.allObjects.Length; i++)
                if (buttons[i].GetComponent<Image>() is { } image)
                    image.Color = gm.allObjects[i].ActiveSelf ? Equipped : normal[i];
        }
    }
}
