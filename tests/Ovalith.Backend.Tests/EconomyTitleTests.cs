using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ovalith.Backend.Core;
using Ovalith.Backend.Core.Title;
using Ovalith.Backend.Tests.Harness;

namespace Ovalith.Backend.Tests;

public sealed class EconomyTitleTests
{
    [Fact]
    public void The_shipped_catalogue_sells_every_power_up_tier_and_both_packs_and_its_key_matches_the_development_store_key()
    {
        var title = TitleConfigurationFile.Load(Path.Combine(AppContext.BaseDirectory, "Title", "title.json"), NullBackendLog.Instance);
        var economy = title.Economy;
        var catalog = Assert.Single(economy.Catalogs);
        string[] tiers = ["taptier", "timetier", "increasetimetier", "autotaptier", "bomb"];
        var expected = tiers.SelectMany(t => Enumerable.Range(1, 3).Select(n => t + n)).Concat(["ads", "starterpack"]).ToList();

        var payouts = catalog.Items.Select(item =>
        {
            using var custom = JsonDocument.Parse(item.CustomData!);
            var ids = custom.RootElement.GetProperty("IDs");
            Assert.False(string.IsNullOrEmpty(ids.GetProperty("GooglePlay").GetString()));
            Assert.False(string.IsNullOrEmpty(ids.GetProperty("AppleAppStore").GetString()));
            Assert.True(item.VirtualCurrencyPrices!["RM"] > 0);
            return custom.RootElement.GetProperty("Payout").GetProperty("_subtype").GetString()!;
        }).ToList();
        Assert.Equal(expected, payouts);
        Assert.All(catalog.Items.Take(15), i => Assert.Equal("TierBono", i.ItemClass));
        Assert.All(catalog.Items.Skip(15), i => Assert.Equal("Pack", i.ItemClass));
        Assert.Null(catalog.Items.Single(i => i.ItemId == "removeads").Consumable);
        Assert.Equal(catalog.Items.Select(i => i.ItemId), Assert.Single(economy.Stores).Items.Select(i => i.ItemId));
        Assert.NotEmpty(economy.Coupons);
        Assert.False(economy.AllowClientToAddVirtualCurrency);

        // The platform store signs with the private half of the key the title checks receipts with.
        var pem = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Ovalith.Platform", "Store", "dev-store-key.pem"));
        using var signer = RSA.Create();
        signer.ImportFromPem(pem);
        using var checker = RSA.Create();
        checker.ImportSubjectPublicKeyInfo(economy.Receipts.GooglePlay!.PublicKey, out _);
        var data = Encoding.UTF8.GetBytes("{\"orderId\":\"GPA.1\"}");
        Assert.True(checker.VerifyData(data, signer.SignData(data, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1),
            HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));
    }

    [Fact]
    public void The_shipped_coupons_name_their_codes_items_and_catalogue()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Title", "title.json")));
        var coupons = file.RootElement.GetProperty("Coupons").EnumerateArray().ToList();
        Assert.NotEmpty(coupons);
        Assert.All(coupons, c =>
        {
            Assert.False(string.IsNullOrEmpty(c.GetProperty("Code").GetString()));
            Assert.Equal("Main", c.GetProperty("CatalogVersion").GetString());
            Assert.NotEmpty(c.GetProperty("ItemIds").EnumerateArray());
        });
    }

    public static TheoryData<string, string> BrokenEconomies => new()
    {
        { "\"VirtualCurrencies\":[{\"CurrencyCode\":\"gold\"}]", "\"CurrencyCode\" must be two capital letters" },
        { "\"VirtualCurrencies\":[{\"CurrencyCode\":\"RM\"}]", "is real money" },
        { "\"VirtualCurrencies\":[{\"CurrencyCode\":\"EN\",\"RechargeRate\":5}]", "needs a \"RechargeMax\"" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\"},{\"ItemId\":\"a\"}]}]", "\"a\" is listed twice" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\",\"VirtualCurrencyPrices\":{\"XX\":1}}]}]", "unknown currency \"XX\"" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\",\"Consumable\":{\"UsageCount\":-1}}]}]", "is not of the expected type" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\",\"CustomData\":\"[1]\"}]}]", "must be a JSON object" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\",\"Container\":{\"ItemContents\":[\"b\"]}}]}]", "unknown item \"b\"" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\",\"CustomData\":{\"IDs\":{\"GooglePlay\":\"p\"}}}," +
          "{\"ItemId\":\"b\",\"CustomData\":{\"IDs\":{\"GooglePlay\":\"p\"}}}]}]", "names both \"a\" and \"b\"" },
        { "\"Stores\":[{\"CatalogVersion\":\"M\",\"StoreId\":\"S\",\"Store\":[]}]", "the catalogue \"M\" is not configured" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[]}],\"Stores\":[{\"CatalogVersion\":\"M\",\"StoreId\":\"S\",\"Store\":[{\"ItemId\":\"x\"}]}]",
          "\"x\" is not in the catalogue" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\"}]}],\"Coupons\":[{\"Code\":\"C\",\"ItemIds\":[]}]",
          "\"ItemIds\" must be a non-empty list" },
        { "\"Catalogs\":[{\"CatalogVersion\":\"M\",\"Catalog\":[{\"ItemId\":\"a\"}]}],\"Coupons\":[{\"Code\":\"C\",\"ItemIds\":[\"a\"]},{\"Code\":\"c\",\"ItemIds\":[\"a\"]}]",
          "listed twice" },
        { "\"ReceiptValidation\":{\"GooglePlay\":{\"PackageName\":\"p\",\"PublicKey\":\"bm90IGEga2V5\"}}", "is not a base64 X.509 RSA public key" },
        { "\"AllowClientToAddVirtualCurrency\":\"yes\"", "must be true or false" },
    };

    [Theory, MemberData(nameof(BrokenEconomies))]
    public async Task A_broken_economy_stops_the_start_with_a_message_saying_what(string members, string expected)
    {
        var directory = Directory.CreateTempSubdirectory("ovalith-economy-");
        try
        {
            var title = Path.Combine(directory.FullName, "title.json");
            await File.WriteAllTextAsync(title, "{\"TitleId\":\"T\"," + members + "}");
            var error = await Assert.ThrowsAsync<TitleConfigurationException>(() =>
                EmbeddedBackend.OpenAsync(Path.Combine(directory.FullName, "b.db"), title, BackendHarness.DefaultSettings));
            Assert.Contains(expected, error.Message);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Ovalith.sln"))) directory = directory.Parent;
        return directory?.FullName ?? throw new DirectoryNotFoundException("The repository root is not above the test binaries.");
    }
}
