/*
 * Checks the two decisions behind reusing a drawn view. The first test builds a small scene, has
 * SceneDrawer.Describe fill a ViewKey from it, and compares keys taken before and after one change
 * at a time. The second gives UiDrawer.LastCover a short list of UI commands and expects the index
 * of the fill that hides the rest, or -1.
 */
using System.Drawing;
using System.Numerics;
using Afterbell.Desktop;
using Color = Afterbell.Platform.Color;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>
/// What lets the window copy a still 3D view instead of drawing it again, without a window: the view's
/// key must change with everything the picture is drawn from, and only a full-screen opaque UI fill may
/// stand for what lies under it.
/// </summary>
public class ViewCacheTests : EngineTest
{
    [Fact]
    public void The_view_key_changes_with_each_thing_the_picture_is_drawn_from_and_with_nothing_else()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var lamp = new GameObject("Lamp").AddComponent<PointLight>();
        lamp.Range = 5f;
        var desk = new GameObject("Desk").AddComponent<ShapeRenderer>();
        desk.Transform.Position = new Vector3(0, 0, 4);
        var tiles = Texture.Solid("tiles", 2, 2, Color.White);
        desk.Texture = tiles;
        Frames(1);

        // Fills a new key on each call, so two results are separate snapshots that can be
        // compared; Describe must also return true.
        ViewKey Key()
        {
            var key = new ViewKey();
            Assert.True(SceneDrawer.Describe(key, 1280, 720));
            return key;
        }
        var before = Key();
        Frames(3);
        Assert.True(Key().SameAs(before), "a still view keeps its key from frame to frame");

        // Each change must differ from the value in force when its turn comes, or the key would
        // rightly stay the same.
        var changes = new (string What, Action Change, Action Undo)[]
        {
            ("a shape's colour", () => desk.Color = new Color(1, 0, 0), () => desk.Color = Color.White),
            ("a shape's place", () => desk.Transform.Position = new Vector3(0, 0, 5), () => desk.Transform.Position = new Vector3(0, 0, 4)),
            ("a shape's kind", () => desk.Shape = Afterbell.Platform.Shape.Sphere, () => desk.Shape = Afterbell.Platform.Shape.Box),
            ("a shape's texture pixels", () => tiles.MarkChanged(), () => { }),
            ("a lamp's brightness", () => lamp.Intensity = 0.1f, () => lamp.Intensity = 1f),
            ("a lamp's reach", () => lamp.Range = 6f, () => lamp.Range = 5f),
            ("the camera's turn", () => cam.Transform.EulerAnglesWorld = new Vector3(0, 10, 0), () => cam.Transform.EulerAnglesWorld = Vector3.Zero),
            ("the camera's view angle", () => cam.FieldOfView = 70f, () => cam.FieldOfView = 60f),
            ("the fog", () => RenderSettings.FogEnd = 12f, () => RenderSettings.FogEnd = 30f),
            ("the torch", () => RenderSettings.TorchEnabled = false, () => RenderSettings.TorchEnabled = true),
            ("the ambient light", () => RenderSettings.AmbientIntensity = 0.5f, () => RenderSettings.AmbientIntensity = 1f),
        };
        foreach (var (what, change, undo) in changes)
        {
            // Taken anew for each entry because the texture's mark has no undo, so a single key
            // from before the loop could differ for an earlier entry's reason.
            var still = Key();
            change();
            Frames(1);
            Assert.False(Key().SameAs(still), $"{what} changed and the key did not");
            // Put back before the next entry, so that one change alone separates the two keys.
            undo();
            Frames(1);
        }

        var shown = Key();
        desk.GameObject.SetActive(false);
        Frames(1);
        Assert.False(Key().SameAs(shown), "a shape switched off changes the key");
    }

    /// <summary>
    /// The defaults give square corners and no clip, so a case names only what sets it apart.
    /// </summary>
    static UiDrawCommand Fill(float x, float y, float w, float h, float alpha, float corner = 0, RectangleF? clip = null) =>
        new(UiDrawKind.Rect, new RectangleF(x, y, w, h), new Color(0.1f, 0.1f, 0.1f, alpha), Clip: clip, CornerRadius: corner);

    /// <summary>
    /// Each refused case breaks one condition. The oversized fill still covers: it runs from -10 to
    /// 1290 across and to 730 down, past 1280 and 720, while a height of 719 leaves a row bare.
    /// </summary>
    public static TheoryData<string, UiDrawCommand, bool> Fills => new()
    {
        { "an opaque fill of the whole screen", Fill(0, 0, 1280, 720, 1f), true },
        { "one reaching past the screen's edges", Fill(-10, -10, 1300, 740, 1f), true },
        { "a see-through dimming", Fill(0, 0, 1280, 720, 0.6f), false },
        { "one a pixel short of the bottom", Fill(0, 0, 1280, 719, 1f), false },
        { "one with round corners", Fill(0, 0, 1280, 720, 1f, corner: 12f), false },
        { "one clipped to a panel", Fill(0, 0, 1280, 720, 1f, clip: new RectangleF(0, 0, 300, 200)), false },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Only_an_opaque_unclipped_square_fill_of_the_whole_screen_hides_what_is_under_it(string what, UiDrawCommand fill, bool covers)
    {
        var caption = new UiDrawCommand(UiDrawKind.Text, new RectangleF(100, 100, 200, 40), Color.White, "PLAY", 28f);
        var commands = new[] { caption, fill, caption };
        // The fill sits at index 1 between two opaque captions, so a caption wrongly taken for a
        // cover would give 2, not 1 or -1. Assert.True is used because it can carry the case's
        // name into the failure message.
        Assert.True((covers ? 1 : -1) == UiDrawer.LastCover(commands, 1280, 720), what);
    }
}
