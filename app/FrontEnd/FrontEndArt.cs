using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The front end's pictures, drawn in code once per run: the clown's face for the splash, the padlock of
/// a locked level, the speaker icons of the sound switch. Speckle comes from a fixed hash, not from the
/// game's random source, so drawing art never shifts a seeded run.
/// </summary>
internal static class FrontEndArt
{
    static Texture? clown, padlock, speakerOn, speakerOff;

    public static readonly Color Blood = new(0.62f, 0.03f, 0.04f);
    public static readonly Color Bone = new(0.86f, 0.84f, 0.76f);

    public static Texture Clown => clown ??= DrawClown();
    public static Texture Padlock => padlock ??= DrawPadlock();
    public static Texture SpeakerOn => speakerOn ??= DrawSpeaker(muted: false);
    public static Texture SpeakerOff => speakerOff ??= DrawSpeaker(muted: true);

    static float Hash(float x, float y)
    {
        uint h = (uint)((int)x * 374761393 + (int)y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    /// <summary>A pale, grinning face looming out of the dark, with hollow eyes and a smeared red mouth.</summary>
    static Texture DrawClown()
    {
        const int S = 256;
        var r = new Raster(S, S);
        var hair = new Color(0.45f, 0.05f, 0.06f);
        var socket = new Color(0.04f, 0.02f, 0.03f);

        // Tufts of matted hair on both sides of the head.
        foreach (var (x, y, rad) in new[] { (52f, 92f, 30f), (36f, 122f, 26f), (46f, 150f, 20f), (204f, 92f, 30f), (220f, 122f, 26f), (210f, 150f, 20f) })
            r.Ellipse(x, y, rad, rad * 0.9f, hair, soft: 4f);

        // The face, lit from below: greyer towards the top, with a fine grain of grime.
        r.Paint((x, y) =>
        {
            float nx = (x - 128f) / 78f, ny = (y - 136f) / 100f;
            return Math.Clamp((1f - MathF.Sqrt(nx * nx + ny * ny)) * 40f, 0f, 1f);
        }, (x, y) =>
        {
            float shade = 0.62f + 0.38f * Math.Clamp((y - 40f) / 200f, 0f, 1f);
            float grain = (Hash(x, y) - 0.5f) * 0.10f;
            return new Color(Bone.R * shade + grain, Bone.G * shade + grain, Bone.B * shade * 0.95f + grain);
        });

        // Painted diamonds through the eyes, then the hollow sockets with a faint red glint.
        foreach (float ex in new[] { 96f, 160f })
        {
            r.Triangle(ex, 64f, ex - 14f, 108f, ex + 14f, 108f, socket);
            r.Triangle(ex, 156f, ex - 12f, 112f, ex + 12f, 112f, socket);
            r.Ellipse(ex, 110f, 20f, 15f, socket, soft: 3f);
            r.Ellipse(ex + 3f, 111f, 3.5f, 3.5f, new Color(0.9f, 0.1f, 0.08f), soft: 1.5f);
        }

        // Brows raised too high.
        r.Line(74f, 78f, 110f, 70f, 4f, socket);
        r.Line(146f, 70f, 182f, 78f, 4f, socket);

        // The nose.
        r.Ellipse(128f, 140f, 13f, 12f, Blood, soft: 2f);
        r.Ellipse(124f, 136f, 4f, 3f, new Color(1f, 0.6f, 0.6f, 0.6f), soft: 2f);

        // A grin far too wide: red lips around a dark mouth full of teeth.
        bool InSmile(float x, float y, float grow)
        {
            float ux = (x - 128f) / (70f + grow), uy = (y - 150f) / (50f + grow);
            float lx = (x - 128f) / (58f + grow), ly = (y - 150f) / (24f + grow * 0.5f);
            return ux * ux + uy * uy <= 1f && y >= 150f - grow && lx * lx + ly * ly >= 1f;
        }
        r.Paint((x, y) => InSmile(x, y, 7f) ? 1f : 0f, Blood);
        r.Paint((x, y) => InSmile(x, y, 0f) ? 1f : 0f, socket);
        for (int i = 0; i < 9; i++)
        {
            float tx = 80f + i * 12f;
            float top = 150f + 24f * MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((tx - 128f) / 58f, 2f)));
            r.Triangle(tx - 5f, top - 1f, tx + 5f, top - 1f, tx, top + 9f, new Color(0.8f, 0.78f, 0.62f));
        }

        // Drips from the mouth and the eyes.
        foreach (var (x, y0, len) in new[] { (74f, 160f, 44f), (96f, 190f, 30f), (170f, 188f, 38f), (186f, 158f, 26f), (92f, 122f, 34f), (166f, 124f, 22f) })
        {
            r.Line(x, y0, x + 1f, y0 + len, 4f, Blood);
            r.Ellipse(x + 1f, y0 + len, 3.5f, 4.5f, Blood, soft: 1.5f);
        }
        return r.ToTexture("clown");
    }

    static Texture DrawPadlock()
    {
        const int S = 96;
        var r = new Raster(S, S);
        var metal = new Color(0.78f, 0.74f, 0.62f);
        var dark = new Color(0.12f, 0.1f, 0.08f);
        r.Ring(48f, 40f, 16f, 25f, metal, (x, y) => y <= 44f);
        r.Rect(23f, 38f, 29f, 50f, metal);
        r.Rect(67f, 38f, 73f, 50f, metal);
        r.Rect(16f, 44f, 80f, 88f, metal, radius: 8f);
        r.Rect(19f, 47f, 77f, 85f, new Color(0.64f, 0.58f, 0.44f), radius: 6f);
        r.Ellipse(48f, 60f, 7f, 7f, dark, soft: 1.5f);
        r.Triangle(43f, 63f, 53f, 63f, 48f, 78f, dark);
        return r.ToTexture("padlock");
    }

    static Texture DrawSpeaker(bool muted)
    {
        const int S = 64;
        var r = new Raster(S, S);
        var ink = Color.White;
        r.Rect(8f, 24f, 20f, 40f, ink, radius: 2f);
        r.Triangle(18f, 24f, 34f, 10f, 34f, 54f, ink);
        r.Triangle(18f, 24f, 34f, 54f, 18f, 40f, ink);
        if (muted)
        {
            r.Line(40f, 22f, 58f, 42f, 5f, ink);
            r.Line(58f, 22f, 40f, 42f, 5f, ink);
        }
        else
        {
            r.Ring(30f, 32f, 10f, 14f, ink, (x, y) => x > 38f);
            r.Ring(30f, 32f, 19f, 23f, ink, (x, y) => x > 40f);
        }
        return r.ToTexture(muted ? "speaker-off" : "speaker-on");
    }
}
