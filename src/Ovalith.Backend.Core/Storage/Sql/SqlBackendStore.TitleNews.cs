using System.Globalization;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sql;

/// <summary>
/// The title's news and blocked display-name words, imported with the rest of the title configuration, and the
/// title's revision: a number every import raises, by which other servers of the database see that it changed.
/// </summary>
public abstract partial class SqlBackendStore
{
    private const string TitleRevisionSetting = "revision";

    private static void ImportNews(SqlUnit unit, TitleConfiguration title)
    {
        unit.Execute("DELETE FROM title_news");
        foreach (var entry in title.News)
        {
            unit.Command("INSERT INTO title_news (news_id, timestamp, title, body) VALUES (@id, @timestamp, @title, @body)")
                .Bind("@id", entry.NewsId).Bind("@timestamp", StoredTime.ToDb(entry.Timestamp)).Bind("@title", entry.Title)
                .Bind("@body", entry.Body).ExecuteNonQuery();
        }

        unit.Execute("DELETE FROM title_blocked_words");
        foreach (var blocked in title.BlockedDisplayNameWords)
        {
            unit.Command("INSERT INTO title_blocked_words (word) VALUES (@word) ON CONFLICT(word) DO NOTHING")
                .Bind("@word", blocked).ExecuteNonQuery();
        }
    }

    private static void BumpTitleRevision(SqlUnit unit)
    {
        var revision = unit.Command("SELECT value FROM title_settings WHERE name = @name").Bind("@name", TitleRevisionSetting)
            .ExecuteScalar() is string text ? long.Parse(text, CultureInfo.InvariantCulture) : 0;
        unit.Command("INSERT INTO title_settings (name, value) VALUES (@name, @value) " +
                     "ON CONFLICT(name) DO UPDATE SET value = excluded.value")
            .Bind("@name", TitleRevisionSetting).Bind("@value", (revision + 1).ToString(CultureInfo.InvariantCulture))
            .ExecuteNonQuery();
    }

    /// <summary>How many times a title configuration was imported into this database (0: never).</summary>
    public Task<long> ReadTitleRevisionAsync(CancellationToken ct) =>
        ReadMainAsync(snapshot: false, async unit =>
            await unit.Command("SELECT value FROM title_settings WHERE name = @name").Bind("@name", TitleRevisionSetting)
                .ExecuteScalarAsync(ct).ConfigureAwait(false) is string text ? long.Parse(text, CultureInfo.InvariantCulture) : 0, ct);

    private static async Task<List<TitleNewsEntry>> LoadNewsAsync(SqlUnit unit, CancellationToken ct)
    {
        var news = new List<TitleNewsEntry>();
        await using var reader = await unit.Command("SELECT news_id, timestamp, title, body FROM title_news ORDER BY timestamp DESC, news_id")
            .ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            news.Add(new TitleNewsEntry(reader.GetString(0), StoredTime.FromDb(reader.GetInt64(1)), reader.GetString(2),
                reader.GetString(3)));
        }
        return news;
    }

    private static async Task<List<string>> LoadBlockedWordsAsync(SqlUnit unit, CancellationToken ct)
    {
        var words = new List<string>();
        await using var reader = await unit.Command("SELECT word FROM title_blocked_words ORDER BY word").ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false)) words.Add(reader.GetString(0));
        return words;
    }
}
