using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The 3D view of one frame, as a backend draws it: the camera, the lighting, the lights in use, and every
/// shape and batch of still shapes in view, in the order they are drawn. <see cref="RenderListBuilder"/>
/// builds it once a frame; it holds until the next build. Everything in it is in the engine's own space
/// (see <see cref="Handedness"/> for the backend's), except the baked batches' vertices.
/// </summary>
public sealed class RenderList
{
    /// <summary>How many lights the frame considers (the nearest to the eye).</summary>
    public const int MaxLights = 16;

    /// <summary>How many of those one shape is lit by (the nearest to the eye among those that reach it).</summary>
    public const int SlotsPerShape = 8;

    /// <summary>False when no camera draws the frame: the backend clears to black and the rest is empty.</summary>
    public bool HasView { get; internal set; }

    public Color Background { get; internal set; }
    public Vector3 Eye { get; internal set; }
    public Vector3 Forward { get; internal set; }
    public Vector3 Up { get; internal set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; internal set; }

    /// <summary>The clip planes, the near one kept off the eye and the far one past the near one.</summary>
    public float Near { get; internal set; }
    public float Far { get; internal set; }

    /// <summary>The ambient light on lit surfaces, the sky's exposure and the ambient intensity applied.</summary>
    public Vector3 Ambient { get; internal set; }
    public Vector3 FogColor { get; internal set; }

    /// <summary>Where the fog starts and where it hides everything; both 0 without fog.</summary>
    public float FogStart { get; internal set; }
    public float FogEnd { get; internal set; }

    public bool TorchOn { get; internal set; }

    /// <summary>The torch's colour with its intensity applied; its reach, half-angle and softness as in <see cref="RenderSettings"/>.</summary>
    public Vector3 TorchColor { get; internal set; }
    public float TorchRange { get; internal set; }
    public float TorchAngle { get; internal set; }
    public float TorchSoftness { get; internal set; }

    internal readonly RenderLight[] lights = new RenderLight[MaxLights];
    internal int lightCount;

    /// <summary>The lights that may reach what is drawn, nearest to the eye first; an item's light mask has a bit per entry.</summary>
    public ReadOnlySpan<RenderLight> Lights => lights.AsSpan(0, lightCount);

    internal RenderItem[] opaque = new RenderItem[256], seeThrough = new RenderItem[64];
    internal int opaqueCount, seeThroughCount;

    /// <summary>The opaque shapes and batches, nearest first, so hidden surfaces fail the depth test before they are shaded.</summary>
    public ReadOnlySpan<RenderItem> Opaque => opaque.AsSpan(0, opaqueCount);

    /// <summary>The see-through shapes, farthest first, drawn over the opaque ones without writing depth.</summary>
    public ReadOnlySpan<RenderItem> SeeThrough => seeThrough.AsSpan(0, seeThroughCount);

    /// <summary>Batches baked this frame (new, or changed since): each one's meshes, to be uploaded in place of any it had.</summary>
    public List<(StaticBatches.Batch Batch, List<(MeshData Data, Rgba32[] Colors)> Parts)> Baked { get; } = new();

    /// <summary>Batches dissolved since the last frame with a view: their meshes are to be let go.</summary>
    public List<StaticBatches.Batch> Retired { get; } = new();

    /// <summary>Whether a batch in the scene is still being baked, its members drawn one by one meanwhile (the picture may still change by a few pixels when it is done).</summary>
    public bool Baking { get; internal set; }

    /// <summary>Shapes left out of the frame (behind the eye, off to the side, past the fog, zero-sized, hidden).</summary>
    public int Skipped { get; internal set; }

    /// <summary>Of those skipped, the shapes hidden behind walls (by the visibility table, or else by the depth picture of the big boxes in view).</summary>
    public int Hid { get; internal set; }

    /// <summary>Empties the list for a new frame, letting go of the last one's shapes.</summary>
    internal void Clear()
    {
        HasView = false;
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(seeThrough, 0, seeThroughCount);
        Array.Clear(lights, 0, lightCount);
        opaqueCount = seeThroughCount = lightCount = 0;
        Baked.Clear();
        Retired.Clear();
        Skipped = Hid = 0;
        Baking = false;
    }
}

/// <summary>A light of the frame: its position, its colour with its intensity applied, its reach.</summary>
public readonly record struct RenderLight(PointLight Light, Vector3 Position, Vector3 Color, float Range);

/// <summary>One draw of the frame: a shape alone, or a batch of still shapes drawn where they stand.</summary>
public struct RenderItem
{
    public ShapeRenderer? Shape;
    public StaticBatches.Batch? Batch;

    /// <summary>The shape's world matrix in the engine's space (a batch's vertices are already in the world).</summary>
    public Matrix4x4 World;

    /// <summary>The shape's world scale along its own axes (one for a batch).</summary>
    public Vector3 Scale;

    /// <summary>The frame's lights that may reach it, a bit each in <see cref="RenderList.Lights"/>' order.</summary>
    public int LightMask;

    /// <summary>The unit shape's level of detail (see <see cref="UnitShapes.LevelFor"/>).</summary>
    public int Level;

    /// <summary>Its matrix turns it inside out, so its back faces are the ones to cull.</summary>
    public bool Mirrored;

    /// <summary>The torch may light some of it.</summary>
    public bool Torch;
}
