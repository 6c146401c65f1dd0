using System.Text.Json;

namespace Ovalith.Backend.Core.Title;

/// <summary>
/// Reads the "Statistics" member of <c>title.json</c>:
/// <code>"Statistics": [ { "Name": "EggsHatched", "Aggregation": "Sum", "AllowClientPost": true, "ResetPeriod": "Week" } ]</code>
/// A name is unique (compared exactly), 1 to <see cref="MaxNameLength"/> characters; "Aggregation" is Last, Min,
/// Max or Sum; "AllowClientPost" is true or false (false: only the backend itself may change the value, and a client
/// post is refused); "ResetPeriod" is Never (the default), Hour, Day, Week or Month.
/// </summary>
public static class StatisticDefinitionsFile
{
    public const int MaxNameLength = 64;

    public const int MaxStatistics = 200;

    public static List<StatisticDefinition> Read(JsonElement root, string sourceName)
    {
        var statistics = new List<StatisticDefinition>();
        if (!root.TryGetProperty("Statistics", out var element) || element.ValueKind == JsonValueKind.Null) return statistics;
        if (element.ValueKind != JsonValueKind.Array)
            throw new TitleConfigurationException($"Title configuration {sourceName}: \"Statistics\" must be a list of entries.");
        if (element.GetArrayLength() > MaxStatistics)
            throw new TitleConfigurationException($"Title configuration {sourceName}: more than {MaxStatistics} statistics.");

        var names = new HashSet<string>(StringComparer.Ordinal);
        var index = 0;
        foreach (var entry in element.EnumerateArray())
        {
            var where = $"Title configuration {sourceName}: statistic {index}";
            if (entry.ValueKind != JsonValueKind.Object) throw new TitleConfigurationException($"{where} must be an object.");
            var name = entry.TryGetProperty("Name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String
                ? nameElement.GetString()!.Trim()
                : throw new TitleConfigurationException($"{where}: \"Name\" must be a text.");
            if (name.Length is 0 or > MaxNameLength)
                throw new TitleConfigurationException($"{where}: \"Name\" must have 1 to {MaxNameLength} characters.");
            if (!names.Add(name)) throw new TitleConfigurationException($"{where}: the name \"{name}\" is used twice.");

            var aggregation = ReadEnum<StatisticAggregation>(entry, "Aggregation", where, required: true);
            var allow = entry.TryGetProperty("AllowClientPost", out var allowElement) &&
                        allowElement.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? allowElement.GetBoolean()
                : throw new TitleConfigurationException($"{where}: \"AllowClientPost\" must be true or false.");
            var reset = ReadEnum<StatisticResetPeriod>(entry, "ResetPeriod", where, required: false);
            statistics.Add(new StatisticDefinition(name, aggregation, allow, reset));
            index++;
        }
        return statistics;
    }

    private static T ReadEnum<T>(JsonElement entry, string member, string where, bool required) where T : struct, Enum
    {
        if (!entry.TryGetProperty(member, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            if (required) throw new TitleConfigurationException($"{where}: \"{member}\" is missing.");
            return default;
        }
        if (element.ValueKind == JsonValueKind.String && Enum.TryParse<T>(element.GetString(), ignoreCase: false, out var value)
            && Enum.IsDefined(value) && !char.IsDigit(element.GetString()![0]))
            return value;
        throw new TitleConfigurationException(
            $"{where}: \"{member}\" must be one of {string.Join(", ", Enum.GetNames<T>())}.");
    }
}
