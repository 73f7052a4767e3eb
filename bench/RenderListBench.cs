using BenchmarkDotNet.Attributes;
using Afterbell.App;
using Afterbell.Platform;

namespace Afterbell.Bench;

/// <summary>
/// Building one frame's render list in the real game scene (gathering the shapes and the lamps that reach
/// them, culling, batching, ordering), with the player standing at a spot of the school as <c>--spot</c>
/// stands them, once the still shapes have settled into their batches and the visibility table is made.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RenderListBench
{
    const float Frame = 1f / 60f;

    [Params("corridor", "art_table", "start_hall")]
    public string Spot = "";

    readonly RenderListBuilder builder = new();

    [GlobalSetup]
    public void Setup()
    {
        GameSceneBench.Fresh();
        SpotOption.Install(Spot);
        SceneManager.LoadImmediately(3);
        Engine.RunFrames(2, Frame);
        // Settled: the batches baked, the table made and the eye's cell worked out (on a worker, taken in
        // by a frame), as in the window after its first second.
        for (int i = 0; i < 3 * StaticBatches.SettleFrames || !builder.UsedTable; i++)
        {
            if (i > 6000) throw new InvalidOperationException("the visibility table was never made");
            builder.Build(1280, 720);
            Engine.RunFrames(1, Frame);
            Thread.Sleep(1);
        }
    }

    [Benchmark]
    public int Build() => builder.Build(1280, 720).Opaque.Length;
}
