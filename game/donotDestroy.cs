using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// Keeps its object alive across scene loads. There is one keeper for the whole run: a keeper created
/// while another lives destroys its own object, with everything else on it, so a scene that carries the
/// kept object as well (the menu, entered again and again) never doubles it.
/// </summary>
public class donotDestroy : Component
{
    public static donotDestroy? instance;

    protected override void OnCreated()
    {
        if (!instance.IsMissing() && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnStart()
    {
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
