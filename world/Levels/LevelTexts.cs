using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;

namespace Afterbell.World.Levels;

/// <summary>
/// Fills the start panel's title and the hint panel with the stored level's texts: the hint panel, shown
/// after a rewarded ad, holds the level's paid hint, which says more than the objective box's hint line.
/// </summary>
internal sealed class LevelTexts : Component
{
    public LevelTable table = null!;
    public Text startTitle = null!;
    public Text hintText = null!;

    protected override void OnStart()
    {
        var row = table[LevelProgress.Row(table.Rows.Count)];
        startTitle.Value = $"Level {row.Index + 1}: {row.Title}";
        hintText.Value = row.PaidHint;
    }
}
