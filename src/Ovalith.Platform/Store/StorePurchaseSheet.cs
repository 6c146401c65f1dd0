using System.Numerics;
using Ovalith.Engine;

namespace Ovalith.Platform.Store;

/// <summary>
/// The store's purchase sheet on the desktop: the store's own dialog, drawn over the whole game (above every screen
/// and overlay of the app) with a dark veil that takes every touch, so nothing beneath reacts while it is open. It
/// shows the product's name and localized price, "StoreBuyButton" and "StoreCancelButton", and while the bank
/// answers it shows that it is busy.
/// </summary>
public sealed class StorePurchaseSheet : Behaviour
{
    public const string ObjectName = "StorePurchaseSheet";
    public const string BuyButtonName = "StoreBuyButton";
    public const string CancelButtonName = "StoreCancelButton";

    /// <summary>Canvas units across the window's shorter side.</summary>
    private const float ReferenceSide = 1080;

    /// <summary>Drawn above everything the game draws.</summary>
    public const int SortingOrder = 10_000;

    private static readonly Color SheetColour = Color.FromHex("#FFFFFF");
    private static readonly Color InkColour = Color.FromHex("#202124");
    private static readonly Color SoftInk = Color.FromHex("#5F6368");
    private static readonly Color BuyColour = Color.FromHex("#01875F");
    private static readonly Color LineColour = Color.FromHex("#DADCE0");
    private static readonly Color CancelColour = Color.FromHex("#E8F0EC");

    private Canvas? _canvas;
    private Button? _buy;
    private Button? _cancel;
    private Text? _status;
    private string _processing = "";

    /// <summary>Opens a sheet for a product. <paramref name="onBuy"/> and <paramref name="onCancel"/> run once, on a press.</summary>
    public static StorePurchaseSheet Open(StoreSheetTexts texts, string price, string answerNote, Action onBuy, Action onCancel)
    {
        var root = GameObject.CreateUI(ObjectName);
        EngineObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ReferenceResolution = new Vector2(ReferenceSide, ReferenceSide);
        var sheet = root.AddComponent<StorePurchaseSheet>();
        sheet._canvas = canvas;
        sheet._processing = texts.Processing;
        sheet.Build(texts, price, answerNote, onBuy, onCancel);
        sheet.FitScreen();
        return sheet;
    }

    private void Build(StoreSheetTexts texts, string price, string answerNote, Action onBuy, Action onCancel)
    {
        var veil = UIFactory.CreatePanel(Transform, new Color(0, 0, 0, 0.6f), "Veil");
        veil.RaycastTarget = true;

        // The sheet: the reference width, at the bottom of the screen, as a phone's store sheet.
        var column = GameObject.CreateUI("Column", Transform).RectTransform!;
        column.AnchorMin = new Vector2(0.5f, 0);
        column.AnchorMax = new Vector2(0.5f, 1);
        column.Pivot = new Vector2(0.5f, 0);
        column.SizeDelta = new Vector2(1080, 0);

        var card = UIFactory.CreatePanel(column, SheetColour, "Sheet", 48);
        card.RaycastTarget = true;
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1040, 760), new Vector2(0.5f, 1), new Vector2(0, -20));

        var store = UIFactory.CreateText(card.Transform, texts.StoreName, 38, TextAnchor.MiddleLeft, SoftInk, "StoreName");
        store.RectTransform.Place(new Vector2(0, 0), new Vector2(900, 60), new Vector2(0, 0), new Vector2(60, 50));

        var line = UIFactory.CreatePanel(card.Transform, LineColour, "Line");
        line.RaycastTarget = false;
        line.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(960, 3), offset: new Vector2(0, 130));

        var name = UIFactory.CreateText(card.Transform, texts.ProductName, 56, TextAnchor.MiddleLeft, InkColour, "ProductName");
        name.RectTransform.Place(new Vector2(0, 0), new Vector2(620, 150), new Vector2(0, 0), new Vector2(60, 160));
        name.BestFit = true;
        name.MaxSize = 56;
        name.MinSize = 32;

        var priceText = UIFactory.CreateText(card.Transform, price, 60, TextAnchor.MiddleRight, InkColour, "Price");
        priceText.RectTransform.Place(new Vector2(1, 0), new Vector2(340, 150), new Vector2(1, 0), new Vector2(-60, 160));

        _status = UIFactory.CreateText(card.Transform, answerNote, 34, TextAnchor.MiddleLeft, SoftInk, "Status");
        _status.RectTransform.Place(new Vector2(0, 0), new Vector2(960, 90), new Vector2(0, 0), new Vector2(60, 320));
        _status.BestFit = true;
        _status.MaxSize = 34;
        _status.MinSize = 22;

        var size = new Vector2(450, 150);
        _cancel = UIFactory.CreateButton(card.Transform, texts.Cancel, null, CancelButtonName, 50, CancelColour, 75);
        _cancel.RectTransform.Place(new Vector2(0.5f, 1), size, new Vector2(1, 1), new Vector2(-20, -70));
        _cancel.GetComponentInChildren<Text>()!.Color = BuyColour;

        _buy = UIFactory.CreateButton(card.Transform, texts.Buy, null, BuyButtonName, 50, BuyColour, 75);
        _buy.RectTransform.Place(new Vector2(0.5f, 1), size, new Vector2(0, 1), new Vector2(20, -70));
        _buy.GetComponentInChildren<Text>()!.Color = Color.White;

        _buy.OnClick.AddListener(() => { if (Busy()) onBuy(); });
        _cancel.OnClick.AddListener(() => { if (Busy()) onCancel(); });
    }

    // One press per sheet: the first press makes both buttons unusable.
    private bool Busy()
    {
        if (_buy is null || !_buy.Interactable) return false;
        _buy.Interactable = false;
        _cancel!.Interactable = false;
        return true;
    }

    /// <summary>Shows that the bank is answering.</summary>
    public void ShowProcessing()
    {
        if (_status is not null) _status.Value = _processing;
    }

    /// <summary>Closes the sheet.</summary>
    public void Close() => Destroy(GameObject);

    protected override void Update() => FitScreen();

    // The sheet is scaled by the window's shorter side (1080 units across it), as a phone's store sheet keeps its size
    // when the phone turns: the whole sheet stays inside the window, and in a wide window its text is as large as in
    // a tall one of the same short side.
    private void FitScreen()
    {
        if (_canvas is null || EngineRuntime.CurrentOrNull is not { } runtime) return;
        _canvas.MatchWidthOrHeight = runtime.ScreenWidth <= runtime.ScreenHeight ? 0f : 1f;
    }
}
