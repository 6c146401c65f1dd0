using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Ovalith.Backend.Core;

namespace Ovalith.Backend.Bench;

/// <summary>
/// The economy benchmark (<c>--economy</c>): the shipped title.json plus a bench item priced in gems, one single-use
/// coupon code per request and a bench store key, on a fresh database. At each concurrency it runs the no-op route,
/// RedeemCoupon (a new code each time), PurchaseItem (one gem each) and ValidateGooglePlayPurchase (a new receipt
/// each time, signed before the phase starts), then races 64 clients on one code and on one receipt, and finally
/// counts the grants in the database against the codes and receipts used: any difference is a double grant.
/// </summary>
internal static class EconomyBench
{
    private const string Package = "com.ovalith.game";

    public static async Task<int> RunAsync(BenchOptions options)
    {
        var perPhase = Math.Min(options.MaxRequestsPerPhase, 5_000);
        var phases = options.Concurrency.Length;
        var directory = options.DatabaseDirectory ?? Path.Combine(Path.GetTempPath(), "ovalith-economy-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var database = Path.Combine(directory, "bench.db");
        using var key = RSA.Create(2048);
        var title = Path.Combine(directory, "title.json");
        // A step may draw a code or receipt that the phase's budget then does not send: one spare per client.
        var uses = (perPhase + options.Concurrency.Max()) * phases;
        await File.WriteAllTextAsync(title, BenchTitle(key, uses));

        var (app, http) = await BenchServer.StartAsync(database, title, BenchServer.Unlimited(options));
        try
        {
            var runner = new PhaseRunner(http);
            var players = Math.Min(options.Players, 256);
            var tickets = await BenchLogins.LogInAsync(http, players);
            Console.WriteLine($"Economy on {app.Urls.Single()}, durability {options.Durability}, {players} players, " +
                              $"{options.SecondsPerPhase:0.#} s or {perPhase} requests per phase, {Environment.ProcessorCount} cores.");

            var nextCode = -1;
            var nextReceipt = -1;
            var receipts = SignReceipts(key, uses);
            var results = new List<PhaseResult>();
            var duration = TimeSpan.FromSeconds(options.SecondsPerPhase);
            await runner.RunAsync("warm-up", 4, TimeSpan.FromSeconds(1), 2_000, (w, i) => [("Noop", "Noop", "{}"u8.ToArray(), null)]);
            foreach (var clients in options.Concurrency)
            {
                string Ticket(int w, int i) => tickets[(w + i * clients) % players];
                results.Add(await runner.RunAsync("no-op", clients, duration, perPhase, (w, i) => [("Noop", "Noop", "{}"u8.ToArray(), null)]));
                results.Add(await runner.RunAsync("coupon", clients, duration, perPhase, (w, i) =>
                    [("RedeemCoupon", "RedeemCoupon", Body(new { CouponCode = Code(Interlocked.Increment(ref nextCode)) }), Ticket(w, i))]));
                results.Add(await runner.RunAsync("purchase", clients, duration, perPhase, (w, i) =>
                    [("PurchaseItem", "PurchaseItem", Body(new { ItemId = "bench_item", VirtualCurrency = "GM", Price = 1 }), Ticket(w, i))]));
                results.Add(await runner.RunAsync("receipt", clients, duration, perPhase, (w, i) =>
                {
                    var (json, signature) = receipts[Interlocked.Increment(ref nextReceipt)];
                    return [("ValidateGooglePlayPurchase", "ValidateGooglePlayPurchase",
                        Body(new { CurrencyCode = "EUR", PurchasePrice = 199, ReceiptJson = json, Signature = signature }), Ticket(w, i))];
                }));
            }

            var race = await RaceAsync(http, tickets, key);
            Print(results, race, DoubleGrants(database));
            var failed = results.Sum(r => r.Routes.Values.Sum(s => s.Failed));
            return failed == 0 && race.CouponWinners == 1 && race.ReceiptWinners == 1 && DoubleGrants(database) == 0 ? 0 : 1;
        }
        finally
        {
            await BenchServer.StopAsync(app, http);
            if (options.DatabaseDirectory is null)
            {
                try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
            }
        }
    }

    private const string RaceCode = "BENCH-RACE";

    private static string Code(int n) => "BENCH-" + n.ToString("D7", CultureInfo.InvariantCulture);

    private static byte[] Body(object request) => JsonSerializer.SerializeToUtf8Bytes(request);

    /// <summary>The shipped title, with the bench's item, currency deposit, codes and store key added.</summary>
    private static string BenchTitle(RSA key, int codes)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Title", "title.json")))!.AsObject();
        root["Catalogs"]![0]!["Catalog"]!.AsArray().Add(new JsonObject
        {
            ["ItemId"] = "bench_item", ["ItemClass"] = "Bench", ["VirtualCurrencyPrices"] = new JsonObject { ["GM"] = 1 },
            ["Consumable"] = new JsonObject { ["UsageCount"] = 1 },
        });
        root["VirtualCurrencies"] = new JsonArray(new JsonObject { ["CurrencyCode"] = "GM", ["InitialDeposit"] = 1_000_000 });
        root["Coupons"] = new JsonArray(Enumerable.Range(0, codes).Select(Code).Append(RaceCode).Select(code => (JsonNode)new JsonObject
        {
            ["Code"] = code, ["CatalogVersion"] = "Main", ["ItemIds"] = new JsonArray("taptier1"),
        }).ToArray());
        root["ReceiptValidation"]!["GooglePlay"]!["PublicKey"] = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        return root.ToJsonString();
    }

    private static (string Json, string Signature)[] SignReceipts(RSA key, int count)
    {
        var receipts = new (string, string)[count];
        Parallel.For(0, count, n => receipts[n] = Receipt(key, "GPA.BENCH-" + n, "bench-token-" + n));
        return receipts;
    }

    private static (string Json, string Signature) Receipt(RSA key, string orderId, string token)
    {
        var json = JsonSerializer.Serialize(new
        {
            orderId, packageName = Package, productId = Package + ".taptier2", purchaseTime = 1_700_000_000_000L, purchaseState = 0,
            purchaseToken = token,
        });
        return (json, Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(json), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1)));
    }

    private sealed record Race(int CouponWinners, int ReceiptWinners);

    /// <summary>64 clients at once on the last code, then 64 at once on one new receipt.</summary>
    private static async Task<Race> RaceAsync(HttpClient http, string[] tickets, RSA key)
    {
        async Task<int> Winners(string operation, byte[] body) =>
            (await Task.WhenAll(Enumerable.Range(0, 64).Select(async i =>
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new("application/json");
                using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + operation) { Content = content };
                request.Headers.TryAddWithoutValidation("X-Authorization", tickets[i % tickets.Length]);
                using var response = await http.SendAsync(request);
                return (int)response.StatusCode == 200;
            }))).Count(won => won);

        var (json, signature) = Receipt(key, "GPA.RACE", "race-token");
        return new Race(
            await Winners("RedeemCoupon", Body(new { CouponCode = RaceCode })),
            await Winners("ValidateGooglePlayPurchase", Body(new { ReceiptJson = json, Signature = signature })));
    }

    /// <summary>Grants beyond the codes and receipts recorded as used (0 when every use granted exactly once).</summary>
    private static long DoubleGrants(string database)
    {
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        long Scalar(string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return (long)command.ExecuteScalar()!;
        }
        var couponGrants = Scalar("SELECT count(*) FROM inventory_items WHERE annotation = 'Coupon'");
        var codes = Scalar("SELECT count(*) FROM coupon_redemptions");
        var receiptGrants = Scalar("SELECT count(*) FROM inventory_items WHERE annotation = 'GooglePlay'");
        var receipts = Scalar("SELECT count(*) FROM used_receipts") / 2;
        return Math.Abs(couponGrants - codes) + Math.Abs(receiptGrants - receipts);
    }

    private static void Print(List<PhaseResult> results, Race race, long doubleGrants)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("| clients | route | requests | failed | req/s | p50 µs | p99 µs | cost ÷ no-op (throughput) | p50 ÷ no-op p50 |");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var group in results.GroupBy(r => r.Concurrency))
        {
            var noop = group.Single(r => r.Name == "no-op");
            var noopRate = noop.Throughput("Noop");
            var noopP50 = noop.Routes["Noop"].Percentile(0.5);
            foreach (var phase in group)
            foreach (var (route, samples) in phase.Routes)
            {
                Console.WriteLine(string.Create(c,
                    $"| {phase.Concurrency} | {route} | {samples.Count} | {samples.Failed} | {phase.Throughput(route):0} | " +
                    $"{samples.Percentile(0.50):0} | {samples.Percentile(0.99):0} | {noopRate / phase.Throughput(route):0.00}× | " +
                    $"{samples.Percentile(0.5) / noopP50:0.00}× |"));
            }
        }
        Console.WriteLine();
        Console.WriteLine($"64 clients on one code: {race.CouponWinners} success(es); on one receipt: {race.ReceiptWinners} success(es); " +
                          $"double grants in the database: {doubleGrants}.");
        foreach (var failure in results.SelectMany(r => r.Routes.Values).Select(s => s.FirstFailure).OfType<string>().Distinct().Take(5))
            Console.WriteLine($"First failure: {failure}");
    }
}
