using Ovalith.Engine;

namespace Ovalith.UI;

/// <summary>An authored text file: its asset name (the file name without extension) and its whole text.</summary>
public sealed class TextAsset : AssetObject
{
    /// <summary>The file's content.</summary>
    public string Text { get; set; } = "";

    public TextAsset() { }

    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text ?? "";
    }
}
