using System.Security.Cryptography;
using System.Text.Json;
using Ovalith.Engine;

namespace Ovalith.Platform.Store;

/// <summary>
/// The platform store of the desktop: it sells the products the game registers at the prices of its price table,
/// shows its purchase sheet over the game, asks the bank (the test setting <see cref="StoreSettings.Answer"/>), signs
/// each purchase with its development key, and keeps every purchase in its record until the game confirms it.
/// </summary>
/// <remarks>
/// <para>Everything the listener hears comes on the frame loop. Files are read and written on a worker, one write
/// after the other; a new purchase is in the record before the game hears of it.</para>
/// <para>A purchase the game did not confirm (it answered pending, or the app ended first) is delivered again when
/// the store next starts, as a phone's store does with purchases that were never acknowledged.</para>
/// </remarks>
public sealed class PlatformStore : IStoreController, IExtensionProvider
{
    // The settings and the started store belong to the running game, so two runtimes in one process never share one.
    private static readonly RuntimeLocal<StoreSettings?> Installed = new();
    private static readonly RuntimeLocal<PlatformStore?> Running = new();

    private readonly StoreSettings _settings;
    private readonly IStoreListener _listener;
    private readonly ConfigurationBuilder _builder;
    private readonly MainThreadQueue _mainThread;
    private readonly EngineRuntime _runtime;
    private readonly object _writeGate = new();
    private Task _writeTail = Task.CompletedTask;
    private List<StorePurchase> _purchases = [];
    private ReceiptSigner? _signer;
    private StoreDriver? _driver;
    private StorePurchaseSheet? _sheet;
    private ProductCollection _products = new([]);

    private PlatformStore(StoreSettings settings, IStoreListener listener, ConfigurationBuilder builder)
    {
        _settings = settings;
        _listener = listener;
        _builder = builder;
        _runtime = EngineRuntime.Current;
        _mainThread = _runtime.MainThread;
    }

    /// <summary>The settings stores are started with (installed by the game's start-up, or by a test).</summary>
    public static StoreSettings? InstalledSettings => Installed.Value;

    /// <summary>The store started last; null before one.</summary>
    public static PlatformStore? Current
    {
        get => Running.Value;
        private set => Running.Value = value;
    }

    public static void Install(StoreSettings? settings)
    {
        Installed.Value = settings;
        Current = null;
    }

    /// <summary>Starts the store with <paramref name="listener"/>; it answers with <see cref="IStoreListener.OnInitialized"/>
    /// or <see cref="IStoreListener.OnInitializeFailed"/> on a later frame.</summary>
    public static void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        var settings = Installed.Value ?? new StoreSettings { DataDirectory = EngineRuntime.Current.Platform.DataDirectory };
        Current = new PlatformStore(settings, listener, builder);
        Current.Start();
    }

    public ProductCollection products => _products;

    public StoreSettings Settings => _settings;

    /// <summary>The purchases in the store's record (owned non-consumables and unconfirmed purchases).</summary>
    public IReadOnlyList<StorePurchase> Purchases => _purchases;

    /// <summary>The words of the purchase sheet for a product, asked each time a sheet opens (so that they follow a
    /// change of language); null, or an answer that fails, gives the English words and the store's title.</summary>
    public Func<Product, StoreSheetTexts>? SheetTexts { get; set; }

    /// <summary>The open purchase sheet, or null.</summary>
    public StorePurchaseSheet? Sheet => _sheet;

    private void Start()
    {
        var host = new GameObject("PlatformStore");
        EngineObject.DontDestroyOnLoad(host);
        _driver = host.AddComponent<StoreDriver>();
        var language = _runtime.Platform.SystemLanguage;
        Task.Run(() => Load(language)).ContinueWith(t => _mainThread.Post(() =>
            _driver!.After(_settings.StartSeconds, () => Started(t.Result))), TaskScheduler.Default);
    }

    private sealed record Loaded(InitializationFailureReason? Failure, StorePriceTable.CurrencyFormat? Currency,
        StorePriceTable? Table, ReceiptSigner? Signer, List<StorePurchase> Purchases);

    private Loaded Load(SystemLanguage language)
    {
        if (!_settings.Available) return new Loaded(InitializationFailureReason.PurchasingUnavailable, null, null, null, []);
        try
        {
            var table = StorePriceTable.Parse(File.ReadAllText(_settings.PriceTablePath));
            var signer = ReceiptSigner.FromPem(File.ReadAllText(_settings.KeyPath));
            var purchases = PurchaseRecordFile.Read(_settings.RecordPath);
            return new Loaded(null, table.CurrencyFor(language), table, signer, purchases);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or CryptographicException)
        {
            Log.Error($"Store: cannot start: {e.Message}");
            return new Loaded(InitializationFailureReason.PurchasingUnavailable, null, null, null, []);
        }
    }

    private void Started(Loaded loaded)
    {
        if (loaded.Failure is { } failure)
        {
            _listener.OnInitializeFailed(failure);
            return;
        }
        _signer = loaded.Signer;
        _purchases = loaded.Purchases;
        var currency = loaded.Currency!;
        var list = new List<Product>();
        foreach (var (id, type, ids, payouts) in _builder.Products)
        {
            var storeId = ids.For(StoreSettings.GooglePlay) ?? id;
            var sold = loaded.Table!.TryGetPrice(storeId, currency.Code, out var title, out var price);
            var metadata = sold
                ? new ProductMetadata(currency.Format(price), title, "", currency.Code, price)
                : new ProductMetadata("", "", "", currency.Code, 0);
            list.Add(new Product(new ProductDefinition(id, storeId, type, payouts), sold, metadata));
        }
        _products = new ProductCollection(list);
        if (!list.Any(p => p.availableToPurchase))
        {
            _listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            return;
        }
        _listener.OnInitialized(this, this);

        // Purchases the game never confirmed are delivered again; the ones that were waiting have settled meanwhile.
        foreach (var purchase in _purchases.Where(p => !p.Confirmed).ToList())
        {
            if (purchase.PurchaseState == StorePurchase.NotFinal) purchase.PurchaseState = StorePurchase.Purchased;
            Deliver(purchase);
        }
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        PurchaseFailureReason? refusal =
            _sheet is not null ? PurchaseFailureReason.ExistingPurchasePending
            : !product.availableToPurchase ? PurchaseFailureReason.ProductUnavailable
            : _purchases.Any(p => p.ProductId == product.definition.storeSpecificId && !p.Confirmed) ? PurchaseFailureReason.ExistingPurchasePending
            : product.definition.type == ProductType.NonConsumable && _purchases.Any(p => p.ProductId == product.definition.storeSpecificId)
                ? PurchaseFailureReason.DuplicateTransaction
            : null;
        if (refusal is { } reason)
        {
            _driver!.After(0, () => _listener.OnPurchaseFailed(product, reason));
            return;
        }

        var texts = SheetTextsFor(product);
        _sheet = StorePurchaseSheet.Open(texts, product.metadata.localizedPriceString, texts.NoteFor(_settings.Answer),
            () => Pay(product), () => CloseSheet(() => _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled)));
        SystemOverlay.Opened(_runtime);
        Log.Info("Store: the purchase sheet is open for " + product.definition.storeSpecificId);
    }

    private StoreSheetTexts SheetTextsFor(Product product)
    {
        var english = StoreSheetTexts.English(product.metadata.localizedTitle);
        if (SheetTexts is not { } words) return english;
        try
        {
            return words(product) ?? english;
        }
        catch (Exception e)
        {
            Log.Error($"Store: the sheet's texts could not be had, it shows them in English: {e.Message}");
            return english;
        }
    }

    private void Pay(Product product)
    {
        _sheet?.ShowProcessing();
        _driver!.After(_settings.PaymentSeconds, () => CloseSheet(() =>
        {
            if (_settings.Answer == StoreAnswer.Decline)
            {
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                return;
            }
            var purchase = NewPurchase(product);
            if (_settings.Answer == StoreAnswer.Pending)
            {
                purchase.PurchaseState = StorePurchase.NotFinal;
                _driver.After(_settings.PendingSeconds, () =>
                {
                    if (!_purchases.Contains(purchase) || purchase.Confirmed) return;
                    purchase.PurchaseState = StorePurchase.Purchased;
                    SaveThen(() => Deliver(purchase));
                });
            }
            _purchases.Add(purchase);
            SaveThen(() => Deliver(purchase));
        }));
    }

    private void CloseSheet(Action then)
    {
        _sheet?.Close();
        _sheet = null;
        SystemOverlay.Closed(_runtime);
        then();
    }

    private StorePurchase NewPurchase(Product product)
    {
        var digits = RandomNumberGenerator.GetString("0123456789", 20);
        return new StorePurchase
        {
            OrderId = $"GPA.{digits[..4]}-{digits[4..8]}-{digits[8..12]}-{digits[12..17]}",
            ProductId = product.definition.storeSpecificId,
            PurchaseToken = RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", 48),
            PurchaseTime = new DateTimeOffset(DeviceClock.UtcNow).ToUnixTimeMilliseconds(),
            PurchaseState = StorePurchase.Purchased,
            Consumable = product.definition.type == ProductType.Consumable,
        };
    }

    private void Deliver(StorePurchase purchase)
    {
        var product = _products.WithStoreSpecificID(purchase.ProductId);
        if (product is null || _signer is null)
        {
            Log.Warning($"Store: a purchase of {purchase.ProductId} is kept: the game sells no such product now");
            return;
        }
        var json = purchase.PurchaseJson(_settings.PackageName);
        var payload = JsonSerializer.Serialize(new Dictionary<string, string> { ["json"] = json, ["signature"] = _signer.Sign(json) }, StoreJson.Options);
        product.receipt = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = StoreSettings.GooglePlay, ["TransactionID"] = purchase.PurchaseToken, ["Payload"] = payload,
        }, StoreJson.Options);
        product.transactionID = purchase.PurchaseToken;

        if (_listener.ProcessPurchase(new PurchaseEventArgs(product)) == PurchaseProcessingResult.Complete) Confirm(purchase);
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var purchase = _purchases.FirstOrDefault(p => p.ProductId == product.definition.storeSpecificId && !p.Confirmed);
        if (purchase is not null) Confirm(purchase);
    }

    private void Confirm(StorePurchase purchase)
    {
        purchase.Confirmed = true;
        if (purchase.Consumable) _purchases.Remove(purchase);
        SaveThen(null);
    }

    // The record is copied on the frame loop and written on a worker, one write after the other.
    private void SaveThen(Action? then)
    {
        var snapshot = _purchases.Select(p => new StorePurchase
        {
            OrderId = p.OrderId, ProductId = p.ProductId, PurchaseToken = p.PurchaseToken, PurchaseTime = p.PurchaseTime,
            PurchaseState = p.PurchaseState, Consumable = p.Consumable, Confirmed = p.Confirmed,
        }).ToList();
        lock (_writeGate)
        {
            _writeTail = _writeTail.ContinueWith(_ =>
            {
                try { PurchaseRecordFile.Write(_settings.RecordPath, snapshot); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Store: the record of purchases could not be written: {e.Message}");
                }
                if (then is not null) _mainThread.Post(then);
            }, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until the record writes asked for so far are done (tests, and the end of the app).</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task tail;
        lock (_writeGate) tail = _writeTail;
        return tail.Wait(timeout);
    }

    /// <summary>Runs the store's timed steps on the frame loop, on real time.</summary>
    private sealed class StoreDriver : Behaviour
    {
        private readonly List<(double At, Action Step)> _steps = [];

        public void After(double seconds, Action step) => _steps.Add((Time.RealtimeSinceStartup + seconds, step));

        protected override void Update()
        {
            var now = Time.RealtimeSinceStartup;
            for (var i = 0; i < _steps.Count; i++)
            {
                if (_steps[i].At > now) continue;
                var step = _steps[i].Step;
                _steps.RemoveAt(i--);
                step();
            }
        }
    }
}
