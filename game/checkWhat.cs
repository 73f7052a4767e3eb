namespace Afterbell.Game;

/// <summary>An empty class the game has always carried; nothing uses it.</summary>
public class checkWhat
{
}
