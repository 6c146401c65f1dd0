using System.Data.Common;
using Ovalith.Backend.Core.Storage.Sql;

namespace Ovalith.Backend.Core.Storage.Postgres.Migrations;

/// <summary>
/// A PostgreSQL database, economy step (SQLite's fifth; the third and fourth were never needed here): owned items,
/// currency balances, purchase orders, redeemed coupons and used receipts.
/// </summary>
internal sealed class PostgresMigration005EconomyInventory : ISchemaMigration
{
    public int Version => 5;

    public string Name => "inventories, currency balances, purchase orders, redeemed coupons, used receipts";

    public void Apply(DbConnection connection, DbTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            -- Owned items in the order granted (seq). remaining_uses NULL: a durable item.
            CREATE TABLE inventory_items (
                seq             BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                instance_id     TEXT    NOT NULL UNIQUE,
                account_id      BIGINT  NOT NULL REFERENCES accounts(id),
                item_id         TEXT    NOT NULL,
                catalog_version TEXT    NOT NULL,
                item_class      TEXT,
                display_name    TEXT,
                remaining_uses  INTEGER CHECK (remaining_uses IS NULL OR remaining_uses > 0),
                purchase_date   BIGINT  NOT NULL,
                unit_currency   TEXT,
                unit_price      BIGINT  NOT NULL DEFAULT 0,
                annotation      TEXT,
                bundle_parent   TEXT
            );
            CREATE INDEX inventory_items_by_account ON inventory_items(account_id, item_id);

            CREATE TABLE currency_balances (
                account_id      BIGINT NOT NULL REFERENCES accounts(id),
                currency_code   TEXT   NOT NULL,
                balance         BIGINT NOT NULL CHECK (balance >= 0),
                recharge_anchor BIGINT NOT NULL,
                PRIMARY KEY (account_id, currency_code)
            );

            CREATE TABLE purchase_orders (
                order_id        TEXT   PRIMARY KEY,
                account_id      BIGINT NOT NULL REFERENCES accounts(id),
                catalog_version TEXT   NOT NULL,
                store_id        TEXT,
                status          TEXT   NOT NULL,
                lines           TEXT   NOT NULL,
                currency        TEXT,
                price           BIGINT NOT NULL DEFAULT 0,
                created_at      BIGINT NOT NULL,
                updated_at      BIGINT NOT NULL
            );

            CREATE TABLE coupon_redemptions (
                code        TEXT   PRIMARY KEY,
                account_id  BIGINT NOT NULL REFERENCES accounts(id),
                redeemed_at BIGINT NOT NULL
            );

            CREATE TABLE used_receipts (
                store      INTEGER NOT NULL,
                key_hash   BYTEA   NOT NULL,
                account_id BIGINT  NOT NULL REFERENCES accounts(id),
                item_id    TEXT    NOT NULL,
                used_at    BIGINT  NOT NULL,
                PRIMARY KEY (store, key_hash)
            );
            """;
        command.ExecuteNonQuery();
    }
}
