using System.Text.Json;
using Afterbell.Ads;
using Afterbell.Tests.Platform.Imaging;

namespace Afterbell.Tests.Ads.CrossPromo;

/// <summary>
/// Promotion slots against a real HTTP server on 127.0.0.1, with the data folder in a fresh temporary
/// folder. A slot is built switched off with its window, picture, texts and a play button beside the
/// window (so a click still reaches it while the window is off); switching it on starts its loading.
/// </summary>
public abstract class PromoTest : EngineTest
{
    protected readonly LocalHttpServer server = new();
    protected readonly string data = Directory.CreateTempSubdirectory("afterbell-promo").FullName;

    /// <summary>The textures let go of while the test runs, in order.</summary>
    protected readonly List<Texture> released = new();

    void OnReleased(Texture texture) => released.Add(texture);

    protected PromoTest()
    {
        Texture.Released += OnReleased;
        DataFolder.Override(data);
        Environment.SetEnvironmentVariable("AFTERBELL_NO_BROWSER", "1");
        Rng.Seed(5);
    }

    public override void Dispose()
    {
        Texture.Released -= OnReleased;
        base.Dispose();
        server.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    protected static readonly byte[] Png = PngFixture.Small();

    /// <summary>One app of a descriptor: its id, weight (null: no "m_Probability") and picture paths on the server.</summary>
    protected sealed record App(string? Id, float? Weight = 1f, params string[] Images);

    /// <summary>Descriptor text with the apps; each picture path becomes an address on the server.</summary>
    protected string Descriptor(params App[] apps)
    {
        var list = apps.Select(a =>
        {
            var d = new Dictionary<string, object?>
            {
                ["AppTitle"] = "Game " + a.Id,
                ["AppDescription"] = "About " + a.Id,
                ["IconUrl"] = a.Images.Select(server.Url).ToArray(),
            };
            if (a.Id != null) d["Id"] = a.Id;
            if (a.Weight is float w) d["m_Probability"] = new Dictionary<string, object> { ["m_ChanceWeight"] = w };
            return d;
        });
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["Version"] = 3, ["AppsList-Android"] = list });
    }

    /// <summary>Serves the descriptor at "apps.json" and a PNG at every picture path of the apps.</summary>
    protected void Serve(params App[] apps)
    {
        server.Put("apps.json", Descriptor(apps));
        foreach (var path in apps.SelectMany(a => a.Images)) server.Put(path, Png);
    }

    protected GameObject window = null!;

    /// <summary>Counts the times its object is switched on: every show switches the slot's window off and on.</summary>
    protected sealed class Opened : Component
    {
        public int Count;
        protected override void OnEnabled() => Count++;
    }

    /// <summary>How many times the slot's window has been switched on.</summary>
    protected int Shows => window.GetComponent<Opened>()!.Count;

    protected InHouseManager Slot(Action<InHouseManager>? configure = null, bool activate = true, string descriptor = "apps.json")
    {
        var g = new GameObject("Slot");
        g.SetActive(false);
        var slot = g.AddComponent<InHouseManager>();
        slot.DescriptorUrl = server.Url(descriptor);
        slot.Debugging = true;
        window = new GameObject("PromoWindow", g.Transform);
        window.AddComponent<Opened>();
        slot.PromoWindow = window;
        slot.PromoImage = window.AddComponent<Image>();
        slot.AppName = new GameObject("AppName", window.Transform).AddComponent<Text>();
        slot.AppDescription = new GameObject("AppDescription", window.Transform).AddComponent<Text>();
        slot.PlayBtn = new GameObject("Play", g.Transform).AddComponent<Button>();
        configure?.Invoke(slot);
        if (activate) g.SetActive(true);
        return slot;
    }

    /// <summary>Steps frames (sleeping a little between them, for the server) until the condition holds; fails after 10 real seconds.</summary>
    protected static void StepUntil(Func<bool> condition, string what) =>
        Assert.True(FramesUntil(condition), "timed out waiting until " + what);

    /// <summary>Steps until the slot's loading routines have all ended.</summary>
    protected static void Loaded(InHouseManager slot) =>
        StepUntil(() => RoutineCount(slot) == 0, "the slot has loaded");

    protected static int RoutineCount(Component owner) =>
        RoutineScheduler.CountOf(owner);

    protected string DataFile(string name) => Path.Combine(data, name);

    protected static IEnumerable<string> Ids(InHouseManager slot) => slot.Apps.Select(a => a.Id ?? "(none)");
}
