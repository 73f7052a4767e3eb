namespace Afterbell.Platform;

/// <summary>A text file shipped with the game, read whole. The name is the file name without its extension.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }

    /// <summary>Reads a content file; a missing file throws <see cref="ContentException"/> naming it.</summary>
    public static TextAsset Load(string relativePath) =>
        new(System.IO.Path.GetFileNameWithoutExtension(relativePath), Content.ReadText(relativePath));

    public override string ToString() => Text;
}
