using System.Numerics;
using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.App.GameScene;

/// <summary>
/// Binds the screen's inventory, checklist and message panels to the level controller: an inventory
/// button equips its item, the drop button puts it away, the bag button folds the item bar away and back,
/// the tasks button folds the checklist, the message panel gets a close button, and leaving the start
/// panel plays the level's intro. The task-done banner and its tick run on real time, so a banner asked
/// for while the game is paused still opens on screen (it then waits for time to run before closing).
/// </summary>
internal static class HudPanels
{
    static readonly Color Equipped = new(0.62f, 0.48f, 0.16f);

    public static void Wire(GameHud hud, GameManager gm)
    {
        for (int i = 0; i < hud.InventoryButtons.Length; i++)
        {
            int slot = i;
            hud.InventoryButtons[i].OnClick.AddListener(() => gm.useObject(slot));
        }
        var drop = hud.DropButton.GetComponent<Button>()!;
        drop.OnClick.AddListener(gm.dropEveryThing);
        hud.InventoryButtons[0].GameObject.AddComponent<EquippedMark>().Set(gm, hud.InventoryButtons);

        // While the pointer is held for mouse look the buttons cannot be clicked: Q puts the item away as the
        // drop button would (the number keys take one in hand, next to the level's chain).
        hud.Canvas.AddComponent<DropKey>().drop = drop;
        for (int i = 0; i < hud.InventoryButtons.Length; i++)
            if (hud.InventoryButtons[i].Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label) label.Value = $"{i + 1} {label.Value}";
        if (hud.DropButton.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } dropLabel) dropLabel.Value = "Drop (Q)";

        var bar = hud.InventoryButtons[0].Transform.Parent!.GameObject;
        hud.InventoryButton.GetComponent<Button>()!.OnClick.AddListener(() => Fold(bar));
        hud.TasksToDoButton.GetComponent<Button>()!.OnClick.AddListener(() => Fold(hud.AllObjectivePanel));

        var close = Ui.Button(hud.MessagePanel.Transform, "CloseButton", "X", new Vector2(-8, 8), new Vector2(34, 34), () => hud.MessagePanel.SetActive(false), fontSize: 18);
        close.GetComponent<UiRect>()!.Anchor(new Vector2(1, 0));

        foreach (var banner in new[] { hud.TaskDoneImage, hud.TaskDoneDuplicateImage })
            foreach (var clip in banner.GetComponent<UiTween>()!.Clips) clip.IgnoreTimeScale = true;
        hud.TickImage.GetComponent<Animator>()!.UseUnscaledTime = true;

        // The Look setting is kept: the next level start restores what the player chose.
        hud.Sensitivity.OnValueChanged.AddListener(_ => gm.setSensitivitySliderPreference());

        hud.StartObjectivePanel.Transform.Find("StartButton")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(gm.stopTimeline);
        // The action tutorial closes onto the action button: the second ask shows it.
        hud.ActionTutorialPanel.Transform.Find("OkButton")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(gm.showActionTutorial);
    }

    /// <summary>Folds a panel to nothing or back by scale, so what runs under it keeps running.</summary>
    static void Fold(GameObject panel) =>
        panel.Transform.LocalScale = panel.Transform.LocalScale.X > 0 ? Vector3.Zero : Vector3.One;

    sealed class DropKey : Component
    {
        public Button drop = null!;

        protected override void OnUpdate()
        {
            // Not while a cut-scene has the view (the player is switched off) or a panel owns the controls.
            if (PlayerCharacter.Current is not { } player || player.IsMissing() || !player.GameObject.ActiveInHierarchy || !player.InputEnabled) return;
            if (Input.WasKeyPressed(Key.Q)) drop.Click();
        }
    }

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
