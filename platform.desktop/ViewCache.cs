using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// Draws each frame with as few pixels drawn twice as it can, the picture unchanged:
/// <list type="bullet">
/// <item>when a UI command paints the whole screen opaque (a splash's dark fill), nothing under it is drawn:
/// the screen is cleared to its colour and the UI goes on from there;</item>
/// <item>when the 3D view would draw what it drew the frame before (a menu's backdrop: the same camera,
/// lights and shapes, see <see cref="SceneDrawer.Describe"/>), it is drawn once into a texture together with
/// the UI commands at the head of the draw list that did not change either (a full-screen dimming, panels,
/// captions), and each later frame copies that texture to the screen and draws only the UI after it.</item>
/// </list>
/// A view that changes every frame (the game's, as the clown walks) is drawn straight to the screen, as
/// before; the texture is drawn into only once its view has stood still long enough for the still shapes
/// to settle into their batches (<see cref="StaticBatches.SettleFrames"/>) and those to be baked. With multisampling
/// asked for (<c>AFTERBELL_MSAA=1</c>) the copy is not used, as the texture has a single sample.
/// </summary>
internal sealed class ViewCache : IDisposable
{
    ViewKey current = new(), previous = new();
    readonly ViewKey cached = new();
    bool previousValid, cacheValid;
    int stillFrames, changing;
    long frameNumber;
    const int BusyFrames = 60;
    readonly List<UiDrawCommand> previousUi = new(), cachedUi = new();
    readonly List<int> previousVersions = new(), cachedVersions = new();
    readonly bool enabled;
    RenderTexture2D target;
    int targetWidth, targetHeight;

    public ViewCache(bool enabled) => this.enabled = enabled;

    /// <summary>Frames whose 3D view was copied from the texture, frames that drew into it, frames under a full-screen cover.</summary>
    public long Copied { get; private set; }
    public long Refreshed { get; private set; }
    public long Covered { get; private set; }

    public void DrawFrame(SceneDrawer scene, UiDrawer ui, int width, int height)
    {
        ui.Collect();
        var commands = ui.Commands;
        int cover = ui.LastCover(width, height);
        if (cover >= 0)
        {
            Raylib.ClearBackground(SceneDrawer.ToRaylib(commands[cover].Color));
            ui.Draw(cover + 1);
            Covered++;
            previousValid = false;
            stillFrames = 0;
            Remember(commands, previousUi, previousVersions, commands.Count);
            return;
        }

        // A view that has changed in every frame for a while (the game's) is written down only in two frames
        // out of every sixteen, enough to see it stand still again: writing it down costs a pass over every shape.
        bool describe = changing < BusyFrames || frameNumber % 16 < 2;
        frameNumber++;
        if (!describe)
        {
            if (!scene.Draw(width, height)) Raylib.ClearBackground(Raylib_cs.Color.Black);
            ui.Draw();
            previousValid = false;
            Remember(commands, previousUi, previousVersions, commands.Count);
            return;
        }
        bool hasView = SceneDrawer.Describe(current, width, height);
        // Only the canvases under the ad views go into the copy: the views are drawn over them.
        int stable = Math.Min(SamePrefix(commands, previousUi, previousVersions), ui.Split);
        stillFrames = hasView && previousValid && current.SameAs(previous) ? stillFrames + 1 : 0;
        changing = stillFrames == 0 ? changing + 1 : 0;
        // Once the still shapes have settled into their batches and those are baked, so the copy is what later frames would draw.
        bool viewStable = enabled && stillFrames > StaticBatches.SettleFrames && !scene.Baking;
        bool copy = enabled && cacheValid && hasView && width == targetWidth && height == targetHeight
            && cachedUi.Count <= commands.Count && SamePrefix(commands, cachedUi, cachedVersions) == cachedUi.Count && current.SameAs(cached);
        if (copy && (stable <= cachedUi.Count || !viewStable))
        {
            Show(width, height);
            ui.Draw(cachedUi.Count);
            Copied++;
        }
        else if (viewStable)
        {
            Refresh(scene, ui, width, height, stable);
            Show(width, height);
            ui.Draw(stable);
            Refreshed++;
        }
        else
        {
            if (!scene.Draw(width, height)) Raylib.ClearBackground(Raylib_cs.Color.Black);
            ui.Draw();
        }
        (previous, current) = (current, previous);
        previousValid = hasView;
        Remember(commands, previousUi, previousVersions, commands.Count);
    }

    /// <summary>Draws the 3D view and the first <paramref name="uiCount"/> UI commands into the texture.</summary>
    void Refresh(SceneDrawer scene, UiDrawer ui, int width, int height, int uiCount)
    {
        if (target.Id == 0 || width != targetWidth || height != targetHeight)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            targetWidth = width;
            targetHeight = height;
        }
        Raylib.BeginTextureMode(target);
        scene.Draw(width, height);
        ui.DrawHead(uiCount);
        Raylib.EndTextureMode();
        cached.CopyFrom(current);
        Remember(ui.Commands, cachedUi, cachedVersions, uiCount);
        cacheValid = true;
    }

    /// <summary>The texture onto the whole screen, replacing what is there (no blending: it is a copy).</summary>
    void Show(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture's rows run bottom to top: read it upside down.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    static void Remember(IReadOnlyList<UiDrawCommand> commands, List<UiDrawCommand> into, List<int> versions, int count)
    {
        into.Clear();
        versions.Clear();
        for (int i = 0; i < count; i++)
        {
            into.Add(commands[i]);
            versions.Add(commands[i].Texture?.Version ?? 0);
        }
    }

    /// <summary>How many commands at the head of the list equal the remembered ones (textures at the same version).</summary>
    static int SamePrefix(IReadOnlyList<UiDrawCommand> commands, List<UiDrawCommand> remembered, List<int> versions)
    {
        int n = Math.Min(commands.Count, remembered.Count);
        for (int i = 0; i < n; i++)
            if (!commands[i].Equals(remembered[i]) || (commands[i].Texture?.Version ?? 0) != versions[i]) return i;
        return n;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}

