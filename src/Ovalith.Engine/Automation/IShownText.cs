namespace Ovalith.Engine;

/// <summary>A widget that shows a text: the scene dump reports <see cref="ShownText"/> (markup removed, as the
/// player sees it).</summary>
public interface IShownText
{
    string ShownText { get; }
}
