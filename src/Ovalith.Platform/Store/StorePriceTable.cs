using System.Globalization;
using System.Text;
using System.Text.Json;
using Ovalith.Engine;

namespace Ovalith.Platform.Store;

/// <summary>
/// What the store's console would hold: each product's title and its price in each currency, and for each language
/// the currency the player pays in and how its prices are written (symbol, its place, separators).
/// </summary>
/// <remarks>Prices are decimal texts ("1.99") read as decimals, never as floating point, so that 1.99 stays 1.99.</remarks>
public sealed class StorePriceTable
{
    private readonly Dictionary<string, CurrencyFormat> _currencies;
    private readonly Dictionary<string, ProductPrices> _products;
    private readonly string _defaultLanguage;

    private StorePriceTable(Dictionary<string, CurrencyFormat> currencies, Dictionary<string, ProductPrices> products, string defaultLanguage)
    {
        _currencies = currencies;
        _products = products;
        _defaultLanguage = defaultLanguage;
    }

    /// <summary>How a currency's prices are written.</summary>
    public sealed record CurrencyFormat(string Code, string Symbol, string Pattern, string Decimal, string Group)
    {
        /// <summary>The price as the player reads it: "$1.99", "1,99 €", "R$ 9,90".</summary>
        public string Format(decimal amount)
        {
            var digits = Math.Round(amount, 2, MidpointRounding.AwayFromZero).ToString("#,0.00", CultureInfo.InvariantCulture);
            var text = new StringBuilder(digits.Length);
            foreach (var c in digits) text.Append(c == ',' ? Group : c == '.' ? Decimal : c.ToString());
            return Pattern.Replace("{symbol}", Symbol, StringComparison.Ordinal).Replace("{amount}", text.ToString(), StringComparison.Ordinal);
        }
    }

    private sealed record ProductPrices(string Title, Dictionary<string, decimal> Prices);

    /// <summary>The currency of <paramref name="language"/> (the table's default language for one it does not list).</summary>
    public CurrencyFormat CurrencyFor(SystemLanguage language) =>
        _currencies.GetValueOrDefault(language.ToString()) ?? _currencies[_defaultLanguage];

    /// <summary>The product's title and its price in <paramref name="currency"/>; false when the table does not sell it there.</summary>
    public bool TryGetPrice(string storeProductId, string currency, out string title, out decimal price)
    {
        title = "";
        price = 0;
        if (!_products.TryGetValue(storeProductId, out var product) || !product.Prices.TryGetValue(currency, out price)) return false;
        title = product.Title;
        return true;
    }

    /// <summary>Reads a table.</summary>
    /// <exception cref="FormatException">The text is not a price table (the message says where).</exception>
    public static StorePriceTable Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var currencies = new Dictionary<string, CurrencyFormat>(StringComparer.Ordinal);
            foreach (var c in root.GetProperty("Currencies").EnumerateObject())
            {
                var v = c.Value;
                currencies[c.Name] = new CurrencyFormat(Text(v, "Code"), Text(v, "Symbol"), Text(v, "Pattern"), Text(v, "Decimal"), Text(v, "Group"));
            }
            var defaultLanguage = Text(root, "DefaultLanguage");
            if (!currencies.ContainsKey(defaultLanguage)) throw new FormatException($"the default language \"{defaultLanguage}\" has no currency");

            var products = new Dictionary<string, ProductPrices>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("Products").EnumerateObject())
            {
                var prices = new Dictionary<string, decimal>(StringComparer.Ordinal);
                foreach (var price in p.Value.GetProperty("Prices").EnumerateObject())
                {
                    if (!decimal.TryParse(price.Value.GetString(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var amount))
                        throw new FormatException($"the price of {p.Name} in {price.Name} is not a decimal text");
                    prices[price.Name] = amount;
                }
                products[p.Name] = new ProductPrices(Text(p.Value, "Title"), prices);
            }
            return new StorePriceTable(currencies, products, defaultLanguage);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException(e.Message, e);
        }
    }

    private static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is empty");
}
