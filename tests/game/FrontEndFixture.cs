using Afterbell.Game;

namespace Afterbell.Tests.Game;

/// <summary>
/// A build list of bare scenes for the front-end components: each scene is a named root object and
/// whatever the test adds through <see cref="OnBuild"/>.
/// </summary>
public abstract class FrontEndTest : EngineTest
{
    protected readonly Dictionary<int, Action> OnBuild = new();

    protected FrontEndTest()
    {
        SceneManager.SetBuildList(Enumerable.Range(0, 4).Select(i => new SceneEntry("Scene" + i, _ =>
        {
            new GameObject("Root" + i);
            if (OnBuild.TryGetValue(i, out var build)) build();
        })));
    }

    protected static int ActiveIndex => SceneManager.ActiveScene.BuildIndex;

    /// <summary>A loading screen like the scenes carry: the component on a canvas, its panel switched off.</summary>
    protected static loading MakeLoadingScreen()
    {
        var canvas = Afterbell.Platform.Ui.Canvas("LoadingCanvas");
        var screen = canvas.AddComponent<loading>();
        screen.load = new GameObject("LoadPanel", canvas.Transform);
        screen.load.SetActive(false);
        screen.slider = new GameObject("Bar", canvas.Transform).AddComponent<Slider>();
        screen.text123 = new GameObject("Percent", canvas.Transform).AddComponent<Text>();
        return screen;
    }

    public override void Dispose()
    {
        AudioListener.Volume = 1f;
        base.Dispose();
    }
}
