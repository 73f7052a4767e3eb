using BenchmarkDotNet.Attributes;
using Afterbell.Ads;
using Afterbell.Platform;

namespace Afterbell.Bench;

/// <summary>
/// What a promotion show costs the game's thread for its picture: a 512 x 512 PNG of the sandbox's
/// promotions (an app's icon), already decoded off the game's thread, looked up as
/// <see cref="Utils.GetPromoSprite"/> does at every show and rotation; and, for comparison, the decoding
/// that a worker does once per picture.
/// </summary>
[MemoryDiagnoser]
public class PromoImageBench
{
    string folder = "";
    byte[] png = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "promo", "images", "moth-lantern-icon.png"));
        folder = Directory.CreateTempSubdirectory("afterbell-promo-bench").FullName;
        DataFolder.Override(folder);
        File.WriteAllBytes(Path.Combine(folder, "IconGamebenchImage0.png"), png);
        Utils.GetPromoSprite(InHouseImageType.Icon, "bench", 0, out var decoding);
        while (decoding is { IsDone: false }) Engine.Step(1f / 60f);
        var check = ShowPicture() ?? throw new InvalidOperationException("the picture did not decode");
        if (check.Texture.Width != 512 || check.Texture.Height != 512) throw new InvalidOperationException("the picture is not 512 x 512");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataFolder.Override(null);
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public Sprite? ShowPicture() => Utils.GetPromoSprite(InHouseImageType.Icon, "bench", 0, out _);

    [Benchmark]
    public Texture? DecodeOnly() => ImageDecoder.Decode(png, "icon");
}
