using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Sqlite.Migrations;

/// <summary>
/// The main database, economy step: owned items, currency balances, purchase orders, and what may be used only
/// once ever (coupon codes, receipts).
/// </summary>
internal sealed class Migration005EconomyInventory : ISchemaMigration
{
    public int Version => 5;

    public string Name => "inventories, currency balances, purchase orders, redeemed coupons, used receipts";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- Owned items in the order granted (rowid). remaining_uses NULL: a durable item.
            CREATE TABLE inventory_items (
                instance_id     TEXT    NOT NULL UNIQUE,
                account_id      INTEGER NOT NULL REFERENCES accounts(id),
                item_id         TEXT    NOT NULL,
                catalog_version TEXT    NOT NULL,
                item_class      TEXT,
                display_name    TEXT,
                remaining_uses  INTEGER CHECK (remaining_uses IS NULL OR remaining_uses > 0),
                purchase_date   INTEGER NOT NULL,
                unit_currency   TEXT,
                unit_price      INTEGER NOT NULL DEFAULT 0,
                annotation      TEXT,
                bundle_parent   TEXT
            );
            CREATE INDEX inventory_items_by_account ON inventory_items(account_id, item_id);

            -- A balance never goes below zero; recharge_anchor is when its recharge was last counted.
            CREATE TABLE currency_balances (
                account_id      INTEGER NOT NULL REFERENCES accounts(id),
                currency_code   TEXT    NOT NULL,
                balance         INTEGER NOT NULL CHECK (balance >= 0),
                recharge_anchor INTEGER NOT NULL,
                PRIMARY KEY (account_id, currency_code)
            ) WITHOUT ROWID;

            -- Orders of StartPurchase; lines is a JSON array of { ItemId, Quantity, Annotation }.
            CREATE TABLE purchase_orders (
                order_id        TEXT    PRIMARY KEY,
                account_id      INTEGER NOT NULL REFERENCES accounts(id),
                catalog_version TEXT    NOT NULL,
                store_id        TEXT,
                status          TEXT    NOT NULL,
                lines           TEXT    NOT NULL,
                currency        TEXT,
                price           INTEGER NOT NULL DEFAULT 0,
                created_at      INTEGER NOT NULL,
                updated_at      INTEGER NOT NULL
            ) WITHOUT ROWID;

            -- A coupon code is redeemed once, ever (code as configured).
            CREATE TABLE coupon_redemptions (
                code        TEXT    PRIMARY KEY,
                account_id  INTEGER NOT NULL REFERENCES accounts(id),
                redeemed_at INTEGER NOT NULL
            ) WITHOUT ROWID;

            -- Every key of a used receipt (SHA-256 of its purchase token, order id or transaction id): each is
            -- accepted once, ever. store 1 = Google Play, 2 = Apple App Store.
            CREATE TABLE used_receipts (
                store      INTEGER NOT NULL,
                key_hash   BLOB    NOT NULL,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                item_id    TEXT    NOT NULL,
                used_at    INTEGER NOT NULL,
                PRIMARY KEY (store, key_hash)
            ) WITHOUT ROWID;
            """;
        command.ExecuteNonQuery();
    }
}
