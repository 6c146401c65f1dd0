using System.Text.Json;

namespace Ovalith.Backend.Tests.Harness;

/// <summary>The economy reads tests check state with.</summary>
public static class EconomySteps
{
    public static async Task<(List<JsonElement> Items, Dictionary<string, int> Balances, JsonElement Data)> InventoryAsync(
        this BackendHarness backend, Player player)
    {
        var data = (await backend.CallAsync("GetUserInventory", new { }, player.Ticket)).AssertOk().Data;
        return (data.GetProperty("Inventory").EnumerateArray().Select(i => i.Clone()).ToList(),
            data.GetProperty("VirtualCurrency").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32()), data.Clone());
    }

    public static async Task<List<string>> ItemIdsAsync(this BackendHarness backend, Player player) =>
        (await backend.InventoryAsync(player)).Items.Select(i => i.GetProperty("ItemId").GetString()!).ToList();

    /// <summary>Every row of the economy tables, as text: equal before and after means nothing changed.</summary>
    public static string EconomyRows(this BackendHarness backend)
    {
        using var connection = backend.OpenInspection();
        var rows = new List<string>();
        foreach (var table in new[] { "inventory_items", "currency_balances", "purchase_orders", "coupon_redemptions", "used_receipts" })
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT * FROM {table} ORDER BY 1, 2";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                rows.Add(table + ":" + string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => Cell(reader.GetValue(i)))));
        }
        return string.Join("\n", rows);
    }

    private static string Cell(object value) => value is byte[] bytes
        ? Convert.ToHexString(bytes)
        : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
