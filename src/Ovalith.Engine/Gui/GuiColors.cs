namespace Ovalith.Engine;

/// <summary>The immediate-mode GUI's look: a dark translucent window with grey controls.</summary>
internal static class GuiColors
{
    public static readonly Color Window = new(0.11f, 0.11f, 0.13f, 0.97f);
    public static readonly Color TitleStrip = new(0.22f, 0.22f, 0.26f, 1f);
    public static readonly Color Text = new(0.95f, 0.95f, 0.95f);
    public static readonly Color DisabledText = new(0.55f, 0.55f, 0.55f);
    public static readonly Color Button = new(0.30f, 0.30f, 0.34f);
    public static readonly Color ButtonHot = new(0.38f, 0.38f, 0.43f);
    public static readonly Color ButtonActive = new(0.20f, 0.20f, 0.24f);
    public static readonly Color ButtonDisabled = new(0.24f, 0.24f, 0.26f);
    public static readonly Color Selected = new(0.26f, 0.42f, 0.70f);
    public static readonly Color Field = new(0.06f, 0.06f, 0.07f);
    public static readonly Color FieldBorder = new(0.40f, 0.40f, 0.45f);
    public static readonly Color FocusBorder = new(0.45f, 0.62f, 1f);
    public static readonly Color Box = new(0.17f, 0.17f, 0.20f, 0.95f);
}
