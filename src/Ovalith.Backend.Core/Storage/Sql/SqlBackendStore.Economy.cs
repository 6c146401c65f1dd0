using System.Data.Common;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// Inventories, balances, orders, coupons and receipts, all in the main tables, so that a grant and the record
/// that makes it once-only commit together. Each economy unit holds its account's lock (see
/// <see cref="SqlUnit.LockAccount"/>) and runs as one write unit, so a refused or failed unit leaves nothing behind.
/// </summary>
public abstract partial class SqlBackendStore
{
    private const string ItemColumns =
        "instance_id, item_id, catalog_version, item_class, display_name, remaining_uses, purchase_date, unit_currency, " +
        "unit_price, annotation, bundle_parent";

    public Task<InventorySnapshot> ReadInventoryAsync(long accountId, CancellationToken ct) =>
        ReadMainAsync(snapshot: true, async unit =>
        {
            var created = StoredTime.FromDb(await unit.Command("SELECT created_at FROM accounts WHERE id = @account")
                .Bind("@account", accountId).ScalarLongAsync(ct).ConfigureAwait(false) ?? 0L);

            var items = new List<StoredItem>();
            await using (var reader = await unit.Command(
                                 $"SELECT {ItemColumns} FROM inventory_items WHERE account_id = @account ORDER BY {unit.Dialect.InsertionOrder}")
                             .Bind("@account", accountId).ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(ct).ConfigureAwait(false)) items.Add(ReadItem(reader));
            }

            var balances = new List<StoredBalance>();
            await using (var reader = await unit.Command(
                                 "SELECT currency_code, balance, recharge_anchor FROM currency_balances WHERE account_id = @account")
                             .Bind("@account", accountId).ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(ct).ConfigureAwait(false))
                    balances.Add(new StoredBalance(reader.GetString(0), reader.GetInt64(1), StoredTime.FromDb(reader.GetInt64(2))));
            }
            return new InventorySnapshot(items, balances, created);
        }, ct);

    public Task<T> RunEconomyAsync<T>(long accountId, Func<IEconomyTransaction, T> work, CancellationToken ct) =>
        WriteMainAsync(unit =>
        {
            unit.LockAccount(accountId);
            return work(new SqlEconomyTransaction(unit, accountId));
        }, ct);

    private static StoredItem ReadItem(DbDataReader reader) => new(
        reader.GetString(0),
        reader.GetString(1),
        reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetString(3),
        reader.IsDBNull(4) ? null : reader.GetString(4),
        reader.IsDBNull(5) ? null : reader.GetInt32(5),
        StoredTime.FromDb(reader.GetInt64(6)),
        reader.IsDBNull(7) ? null : reader.GetString(7),
        (uint)reader.GetInt64(8),
        reader.IsDBNull(9) ? null : reader.GetString(9),
        reader.IsDBNull(10) ? null : reader.GetString(10));

    /// <summary>One economy unit's statements, inside the unit's transaction.</summary>
    private sealed class SqlEconomyTransaction : IEconomyTransaction
    {
        private readonly SqlUnit _unit;
        private readonly long _account;
        private DateTime? _created;

        public SqlEconomyTransaction(SqlUnit unit, long accountId)
        {
            _unit = unit;
            _account = accountId;
        }

        public DateTime AccountCreatedAt => _created ??= StoredTime.FromDb(Command("SELECT created_at FROM accounts WHERE id = @account").ScalarLong() ?? 0L);

        public StoredBalance? FindBalance(string currencyCode)
        {
            using var reader = Command("SELECT balance, recharge_anchor FROM currency_balances WHERE account_id = @account AND currency_code = @code")
                .Bind("@code", currencyCode).ExecuteReader();
            return reader.Read() ? new StoredBalance(currencyCode, reader.GetInt64(0), StoredTime.FromDb(reader.GetInt64(1))) : null;
        }

        public void WriteBalance(string currencyCode, long balance, DateTime rechargeAnchor) =>
            Command("INSERT INTO currency_balances (account_id, currency_code, balance, recharge_anchor) VALUES (@account, @code, @balance, @anchor) " +
                    "ON CONFLICT(account_id, currency_code) DO UPDATE SET balance = excluded.balance, recharge_anchor = excluded.recharge_anchor")
                .Bind("@code", currencyCode).Bind("@balance", balance).Bind("@anchor", StoredTime.ToDb(rechargeAnchor)).ExecuteNonQuery();

        public void InsertItem(StoredItem item) =>
            Command($"INSERT INTO inventory_items (account_id, {ItemColumns}) VALUES (@account, @instance, @item, " +
                    "@catalog, @class, @name, @uses, @date, @currency, @price, @annotation, @parent)")
                .Bind("@instance", item.InstanceId).Bind("@item", item.ItemId).Bind("@catalog", item.CatalogVersion)
                .Bind("@class", item.ItemClass).Bind("@name", item.DisplayName).Bind("@uses", item.RemainingUses)
                .Bind("@date", StoredTime.ToDb(item.PurchaseDate)).Bind("@currency", item.UnitCurrency)
                .Bind("@price", (long)item.UnitPrice).Bind("@annotation", item.Annotation).Bind("@parent", item.BundleParent)
                .ExecuteNonQuery();

        public StoredItem? FindItem(string instanceId)
        {
            using var reader = Command($"SELECT {ItemColumns} FROM inventory_items WHERE account_id = @account AND instance_id = @instance")
                .Bind("@instance", instanceId).ExecuteReader();
            return reader.Read() ? ReadItem(reader) : null;
        }

        public StoredItem? FirstItemOf(string catalogVersion, string itemId)
        {
            using var reader = Command($"SELECT {ItemColumns} FROM inventory_items WHERE account_id = @account AND item_id = @item " +
                                       $"AND catalog_version = @catalog ORDER BY {_unit.Dialect.InsertionOrder} LIMIT 1")
                .Bind("@item", itemId).Bind("@catalog", catalogVersion).ExecuteReader();
            return reader.Read() ? ReadItem(reader) : null;
        }

        public void SetRemainingUses(string instanceId, int remainingUses) =>
            Command("UPDATE inventory_items SET remaining_uses = @uses WHERE account_id = @account AND instance_id = @instance")
                .Bind("@uses", remainingUses).Bind("@instance", instanceId).ExecuteNonQuery();

        public void DeleteItem(string instanceId) =>
            Command("DELETE FROM inventory_items WHERE account_id = @account AND instance_id = @instance")
                .Bind("@instance", instanceId).ExecuteNonQuery();

        public bool TryRecordCoupon(string code, DateTime now) =>
            // A unit of another account recording the same code at the same moment waits for it here, then finds it.
            Command("INSERT INTO coupon_redemptions (code, account_id, redeemed_at) VALUES (@code, @account, @now) " +
                    "ON CONFLICT(code) DO NOTHING")
                .Bind("@code", code).Bind("@now", StoredTime.ToDb(now)).ExecuteNonQuery() == 1;

        public bool TryRecordReceipt(ReceiptStore store, IReadOnlyList<byte[]> keys, string itemId, DateTime now)
        {
            foreach (var key in keys)
            {
                if (Command("SELECT 1 FROM used_receipts WHERE store = @store AND key_hash = @key")
                        .Bind("@store", (int)store).Bind("@key", key).ExecuteScalar() is not null)
                    return false;
            }
            foreach (var key in keys)
            {
                var recorded = Command("INSERT INTO used_receipts (store, key_hash, account_id, item_id, used_at) " +
                                       "VALUES (@store, @key, @account, @item, @now) ON CONFLICT(store, key_hash) DO NOTHING")
                    .Bind("@store", (int)store).Bind("@key", key).Bind("@item", itemId).Bind("@now", StoredTime.ToDb(now))
                    .ExecuteNonQuery();
                // Not seen by the check above, yet there now: another server's unit recorded it meanwhile. The unit is
                // run again from the start, and then sees it.
                if (recorded == 0) throw new StoreConflictException("A receipt key was recorded by another unit meanwhile.");
            }
            return true;
        }

        public StoredOrder? FindOrder(string orderId)
        {
            using var reader = Command("SELECT order_id, catalog_version, store_id, status, lines, currency, price, created_at " +
                                       "FROM purchase_orders WHERE order_id = @order AND account_id = @account")
                .Bind("@order", orderId).ExecuteReader();
            if (!reader.Read()) return null;
            return new StoredOrder(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                Enum.Parse<Models.Economy.TransactionStatus>(reader.GetString(3)), reader.GetString(4),
                reader.IsDBNull(5) ? null : reader.GetString(5), (uint)reader.GetInt64(6), StoredTime.FromDb(reader.GetInt64(7)));
        }

        public void InsertOrder(StoredOrder order) =>
            Command("INSERT INTO purchase_orders (order_id, account_id, catalog_version, store_id, status, lines, " +
                    "currency, price, created_at, updated_at) VALUES (@order, @account, @catalog, @store, @status, " +
                    "@lines, @currency, @price, @now, @now)")
                .Bind("@order", order.OrderId).Bind("@catalog", order.CatalogVersion).Bind("@store", order.StoreId)
                .Bind("@status", order.Status.ToString()).Bind("@lines", order.LinesJson).Bind("@currency", order.Currency)
                .Bind("@price", (long)order.Price).Bind("@now", StoredTime.ToDb(order.CreatedAt)).ExecuteNonQuery();

        public void UpdateOrder(string orderId, Models.Economy.TransactionStatus status, string? currency, uint price, DateTime now) =>
            Command("UPDATE purchase_orders SET status = @status, currency = @currency, price = @price, updated_at = @now " +
                    "WHERE order_id = @order AND account_id = @account")
                .Bind("@status", status.ToString()).Bind("@currency", currency).Bind("@price", (long)price)
                .Bind("@now", StoredTime.ToDb(now)).Bind("@order", orderId).ExecuteNonQuery();

        /// <summary>A statement with the account already bound.</summary>
        private DbCommand Command(string sql) => _unit.Command(sql).Bind("@account", _account);
    }
}
