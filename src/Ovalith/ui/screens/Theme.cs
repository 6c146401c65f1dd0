using Ovalith.Engine;

namespace Ovalith.UI.Screens;

/// <summary>
/// The look of the game's screens: a bright, friendly palette, big readable text sizes, and the measures every screen
/// shares, in canvas units of the 1080 × 1920 reference screen. The builders that use them are in the other parts of
/// this class.
/// </summary>
public static partial class Theme
{
    // ── Palette ───────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>Text on light surfaces: a deep plum rather than black.</summary>
    public static readonly Color Ink = Color.FromHex("#3B3355");
    /// <summary>Secondary text on light surfaces.</summary>
    public static readonly Color InkSoft = Color.FromHex("#7A7191");
    /// <summary>Text on pictures and coloured buttons.</summary>
    public static readonly Color OnColour = Color.White;
    /// <summary>The soft shadow under text laid over pictures.</summary>
    public static readonly Color TextShadow = new(0.16f, 0.08f, 0.22f, 0.45f);

    /// <summary>Panel cards: a warm white.</summary>
    public static readonly Color Card = Color.FromHex("#FFF9F0");
    /// <summary>Wells and rows inside a card.</summary>
    public static readonly Color CardInset = Color.FromHex("#F3EADB");
    /// <summary>The veil laid over the menu behind a panel.</summary>
    public static readonly Color Veil = new(0.10f, 0.05f, 0.16f, 0.55f);
    /// <summary>The shadow that a card casts.</summary>
    public static readonly Color CardShadow = new(0.12f, 0.04f, 0.18f, 0.07f);

    /// <summary>The warm gradient behind screens without a picture (top, then bottom).</summary>
    public static readonly Color WarmTop = Color.FromHex("#FFC36B");
    public static readonly Color WarmBottom = Color.FromHex("#FF7F6E");

    /// <summary>Accent used for titles and highlights.</summary>
    public static readonly Color Accent = Color.FromHex("#FF8A3D");

    /// <summary>The loading bar: its track and its fill.</summary>
    public static readonly Color BarTrack = new(0.16f, 0.08f, 0.22f, 0.45f);
    public static readonly Color BarFill = Color.FromHex("#FFD23F");

    // ── Button styles: face, bottom edge, label ───────────────────────────────────────────────────────────────

    public static readonly ButtonStyle Primary = new(Color.FromHex("#5BC236"), Color.FromHex("#3E9A1F"), OnColour);
    public static readonly ButtonStyle Secondary = new(Color.FromHex("#2DB4F0"), Color.FromHex("#1A8DC4"), OnColour);
    public static readonly ButtonStyle Neutral = new(Color.White, Color.FromHex("#D9CFC0"), Ink);
    public static readonly ButtonStyle Danger = new(Color.FromHex("#FF5A5F"), Color.FromHex("#D63B41"), OnColour);
    public static readonly ButtonStyle Gold = new(Color.FromHex("#FFC83D"), Color.FromHex("#E09A12"), Ink);
    /// <summary>A button that cannot be used (yet).</summary>
    public static readonly ButtonStyle Muted = new(Color.FromHex("#DAD3C8"), Color.FromHex("#BDB4A6"), Color.FromHex("#8E8676"));

    // ── Rarity colours (by rarity value: Common, Rare, Epic, Legendary, Mythic) ───────────────────────────────

    public static readonly Color[] RarityColours =
    [
        Color.FromHex("#647789"), Color.FromHex("#2D8FE0"), Color.FromHex("#9B4FDB"), Color.FromHex("#F29D12"),
        Color.FromHex("#E8457C"),
    ];

    // ── Text sizes ────────────────────────────────────────────────────────────────────────────────────────────

    public const float GameTitleSize = 190;
    public const float TitleSize = 76;
    public const float HeadingSize = 58;
    public const float BodySize = 46;
    public const float SmallSize = 36;
    public const float ButtonTextSize = 52;

    // ── Measures ──────────────────────────────────────────────────────────────────────────────────────────────

    /// <summary>The reference screen every layout is authored for.</summary>
    public const float ReferenceWidth = 1080;
    public const float ReferenceHeight = 1920;

    /// <summary>Kept free at the bottom of screens that show the advertising banner.</summary>
    public const float BannerSpace = 180;

    /// <summary>Margin between screen edges and content.</summary>
    public const float Margin = 48;

    public const float ButtonHeight = 150;
    /// <summary>How much of a button's darker bottom edge shows under its face.</summary>
    public const float ButtonEdge = 14;
    public const float ButtonRadius = 44;
    public const float CardRadius = 60;
    public const float CardPadding = 56;

    // ── Sorting orders: menus at the bottom, panels above them ────────────────────────────────────────────────

    public const int MenuOrder = 0;
    public const int ChooseEggOrder = 10;
    /// <summary>The options, under the shop they can open.</summary>
    public const int OptionsOrder = 15;
    public const int ShopOrder = 20;
    public const int RateOrder = 30;
    public const int PrivacyOrder = 40;
    public const int ExitOrder = 50;
}

/// <summary>The colours of one kind of button: its face, the darker edge under it, and its label.</summary>
public readonly record struct ButtonStyle(Color Face, Color Edge, Color Label);
