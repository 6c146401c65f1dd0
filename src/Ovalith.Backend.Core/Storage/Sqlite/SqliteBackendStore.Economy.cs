using Microsoft.Data.Sqlite;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// Inventories, balances, orders, coupons and receipts, all in the main database, so that a grant and the record
/// that makes it once-only commit together. Economy units run on the main writer, one after another; each inside
/// its own savepoint, so a refused or failed unit leaves nothing behind.
/// </summary>
public sealed partial class SqliteBackendStore
{
    private const string ItemColumns =
        "instance_id, item_id, catalog_version, item_class, display_name, remaining_uses, purchase_date, unit_currency, " +
        "unit_price, annotation, bundle_parent";

    public async Task<InventorySnapshot> ReadInventoryAsync(long accountId, CancellationToken ct)
    {
        await using var lease = await _main.OpenReadAsync(ct).ConfigureAwait(false);
        var connection = lease.Connection;
        using var transaction = connection.BeginTransaction(deferred: true);

        DateTime created;
        await using (var account = ReadCommand(connection, transaction, "SELECT created_at FROM accounts WHERE id = $account"))
        {
            account.Parameters.AddWithValue("$account", accountId);
            created = SqliteTime.FromDb((long)(await account.ExecuteScalarAsync(ct).ConfigureAwait(false) ?? 0L));
        }

        var items = new List<StoredItem>();
        await using (var select = ReadCommand(connection, transaction,
                         $"SELECT {ItemColumns} FROM inventory_items WHERE account_id = $account ORDER BY rowid"))
        {
            select.Parameters.AddWithValue("$account", accountId);
            await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false)) items.Add(ReadItem(reader));
        }

        var balances = new List<StoredBalance>();
        await using (var select = ReadCommand(connection, transaction,
                         "SELECT currency_code, balance, recharge_anchor FROM currency_balances WHERE account_id = $account"))
        {
            select.Parameters.AddWithValue("$account", accountId);
            await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
            while (await reader.ReadAsync(ct).ConfigureAwait(false))
                balances.Add(new StoredBalance(reader.GetString(0), reader.GetInt64(1), SqliteTime.FromDb(reader.GetInt64(2))));
        }
        return new InventorySnapshot(items, balances, created);
    }

    public Task<T> RunEconomyAsync<T>(long accountId, Func<IEconomyTransaction, T> work, CancellationToken ct) =>
        Writer.RunAsync(context => work(new SqliteEconomyTransaction(context, accountId)), ct);

    private static StoredItem ReadItem(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetString(1),
        reader.GetString(2),
        reader.IsDBNull(3) ? null : reader.GetString(3),
        reader.IsDBNull(4) ? null : reader.GetString(4),
        reader.IsDBNull(5) ? null : reader.GetInt32(5),
        SqliteTime.FromDb(reader.GetInt64(6)),
        reader.IsDBNull(7) ? null : reader.GetString(7),
        (uint)reader.GetInt64(8),
        reader.IsDBNull(9) ? null : reader.GetString(9),
        reader.IsDBNull(10) ? null : reader.GetString(10));

    /// <summary>One economy unit's statements, on the writer's connection inside the unit's savepoint.</summary>
    private sealed class SqliteEconomyTransaction : IEconomyTransaction
    {
        private readonly SqliteWriteContext _context;
        private readonly long _account;
        private DateTime? _created;

        public SqliteEconomyTransaction(SqliteWriteContext context, long accountId)
        {
            _context = context;
            _account = accountId;
        }

        public DateTime AccountCreatedAt => _created ??= ReadCreated();

        private DateTime ReadCreated()
        {
            var find = Command("SELECT created_at FROM accounts WHERE id = $account");
            return SqliteTime.FromDb(find.ExecuteScalar() as long? ?? 0L);
        }

        public StoredBalance? FindBalance(string currencyCode)
        {
            var find = Command("SELECT balance, recharge_anchor FROM currency_balances WHERE account_id = $account AND currency_code = $code");
            find.Parameters.AddWithValue("$code", currencyCode);
            using var reader = find.ExecuteReader();
            return reader.Read() ? new StoredBalance(currencyCode, reader.GetInt64(0), SqliteTime.FromDb(reader.GetInt64(1))) : null;
        }

        public void WriteBalance(string currencyCode, long balance, DateTime rechargeAnchor)
        {
            var upsert = Command(
                "INSERT INTO currency_balances (account_id, currency_code, balance, recharge_anchor) VALUES ($account, $code, $balance, $anchor) " +
                "ON CONFLICT(account_id, currency_code) DO UPDATE SET balance = excluded.balance, recharge_anchor = excluded.recharge_anchor");
            upsert.Parameters.AddWithValue("$code", currencyCode);
            upsert.Parameters.AddWithValue("$balance", balance);
            upsert.Parameters.AddWithValue("$anchor", SqliteTime.ToDb(rechargeAnchor));
            upsert.ExecuteNonQuery();
        }

        public void InsertItem(StoredItem item)
        {
            var insert = Command($"INSERT INTO inventory_items (account_id, {ItemColumns}) VALUES ($account, $instance, $item, " +
                                 "$catalog, $class, $name, $uses, $date, $currency, $price, $annotation, $parent)");
            insert.Parameters.AddWithValue("$instance", item.InstanceId);
            insert.Parameters.AddWithValue("$item", item.ItemId);
            insert.Parameters.AddWithValue("$catalog", item.CatalogVersion);
            insert.Parameters.AddWithValue("$class", (object?)item.ItemClass ?? DBNull.Value);
            insert.Parameters.AddWithValue("$name", (object?)item.DisplayName ?? DBNull.Value);
            insert.Parameters.AddWithValue("$uses", (object?)item.RemainingUses ?? DBNull.Value);
            insert.Parameters.AddWithValue("$date", SqliteTime.ToDb(item.PurchaseDate));
            insert.Parameters.AddWithValue("$currency", (object?)item.UnitCurrency ?? DBNull.Value);
            insert.Parameters.AddWithValue("$price", (long)item.UnitPrice);
            insert.Parameters.AddWithValue("$annotation", (object?)item.Annotation ?? DBNull.Value);
            insert.Parameters.AddWithValue("$parent", (object?)item.BundleParent ?? DBNull.Value);
            insert.ExecuteNonQuery();
        }

        public StoredItem? FindItem(string instanceId)
        {
            var find = Command($"SELECT {ItemColumns} FROM inventory_items WHERE account_id = $account AND instance_id = $instance");
            find.Parameters.AddWithValue("$instance", instanceId);
            using var reader = find.ExecuteReader();
            return reader.Read() ? ReadItem(reader) : null;
        }

        public StoredItem? FirstItemOf(string catalogVersion, string itemId)
        {
            var find = Command($"SELECT {ItemColumns} FROM inventory_items WHERE account_id = $account AND item_id = $item " +
                               "AND catalog_version = $catalog ORDER BY rowid LIMIT 1");
            find.Parameters.AddWithValue("$item", itemId);
            find.Parameters.AddWithValue("$catalog", catalogVersion);
            using var reader = find.ExecuteReader();
            return reader.Read() ? ReadItem(reader) : null;
        }

        public void SetRemainingUses(string instanceId, int remainingUses)
        {
            var update = Command("UPDATE inventory_items SET remaining_uses = $uses WHERE account_id = $account AND instance_id = $instance");
            update.Parameters.AddWithValue("$uses", remainingUses);
            update.Parameters.AddWithValue("$instance", instanceId);
            update.ExecuteNonQuery();
        }

        public void DeleteItem(string instanceId)
        {
            var delete = Command("DELETE FROM inventory_items WHERE account_id = $account AND instance_id = $instance");
            delete.Parameters.AddWithValue("$instance", instanceId);
            delete.ExecuteNonQuery();
        }

        public bool TryRecordCoupon(string code, DateTime now)
        {
            var insert = Command("INSERT INTO coupon_redemptions (code, account_id, redeemed_at) VALUES ($code, $account, $now) " +
                                 "ON CONFLICT(code) DO NOTHING");
            insert.Parameters.AddWithValue("$code", code);
            insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
            return insert.ExecuteNonQuery() == 1;
        }

        public bool TryRecordReceipt(ReceiptStore store, IReadOnlyList<byte[]> keys, string itemId, DateTime now)
        {
            foreach (var key in keys)
            {
                var find = Command("SELECT 1 FROM used_receipts WHERE store = $store AND key_hash = $key");
                find.Parameters.AddWithValue("$store", (int)store);
                find.Parameters.AddWithValue("$key", key);
                if (find.ExecuteScalar() is not null) return false;
            }
            foreach (var key in keys)
            {
                var insert = Command("INSERT INTO used_receipts (store, key_hash, account_id, item_id, used_at) " +
                                     "VALUES ($store, $key, $account, $item, $now) ON CONFLICT(store, key_hash) DO NOTHING");
                insert.Parameters.AddWithValue("$store", (int)store);
                insert.Parameters.AddWithValue("$key", key);
                insert.Parameters.AddWithValue("$item", itemId);
                insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
                insert.ExecuteNonQuery();
            }
            return true;
        }

        public StoredOrder? FindOrder(string orderId)
        {
            var find = Command("SELECT order_id, catalog_version, store_id, status, lines, currency, price, created_at " +
                               "FROM purchase_orders WHERE order_id = $order AND account_id = $account");
            find.Parameters.AddWithValue("$order", orderId);
            using var reader = find.ExecuteReader();
            if (!reader.Read()) return null;
            return new StoredOrder(reader.GetString(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                Enum.Parse<Models.Economy.TransactionStatus>(reader.GetString(3)), reader.GetString(4),
                reader.IsDBNull(5) ? null : reader.GetString(5), (uint)reader.GetInt64(6), SqliteTime.FromDb(reader.GetInt64(7)));
        }

        public void InsertOrder(StoredOrder order)
        {
            var insert = Command("INSERT INTO purchase_orders (order_id, account_id, catalog_version, store_id, status, lines, " +
                                 "currency, price, created_at, updated_at) VALUES ($order, $account, $catalog, $store, $status, " +
                                 "$lines, $currency, $price, $now, $now)");
            insert.Parameters.AddWithValue("$order", order.OrderId);
            insert.Parameters.AddWithValue("$catalog", order.CatalogVersion);
            insert.Parameters.AddWithValue("$store", (object?)order.StoreId ?? DBNull.Value);
            insert.Parameters.AddWithValue("$status", order.Status.ToString());
            insert.Parameters.AddWithValue("$lines", order.LinesJson);
            insert.Parameters.AddWithValue("$currency", (object?)order.Currency ?? DBNull.Value);
            insert.Parameters.AddWithValue("$price", (long)order.Price);
            insert.Parameters.AddWithValue("$now", SqliteTime.ToDb(order.CreatedAt));
            insert.ExecuteNonQuery();
        }

        public void UpdateOrder(string orderId, Models.Economy.TransactionStatus status, string? currency, uint price, DateTime now)
        {
            var update = Command("UPDATE purchase_orders SET status = $status, currency = $currency, price = $price, updated_at = $now " +
                                 "WHERE order_id = $order AND account_id = $account");
            update.Parameters.AddWithValue("$status", status.ToString());
            update.Parameters.AddWithValue("$currency", (object?)currency ?? DBNull.Value);
            update.Parameters.AddWithValue("$price", (long)price);
            update.Parameters.AddWithValue("$now", SqliteTime.ToDb(now));
            update.Parameters.AddWithValue("$order", orderId);
            update.ExecuteNonQuery();
        }

        /// <summary>A prepared statement with the account already bound.</summary>
        private SqliteCommand Command(string sql)
        {
            var command = _context.Command(sql);
            command.Parameters.AddWithValue("$account", _account);
            return command;
        }
    }
}
