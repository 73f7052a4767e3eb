namespace Afterbell.Game;

/// <summary>The scenes of the build list by index, in the order the player meets them.</summary>
public static class BuildIndex
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int LevelSelection = 2;
    public const int Game = 3;
}
