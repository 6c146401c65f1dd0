using Microsoft.Data.Sqlite;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>The title's news and blocked display-name words, imported with the rest of the title configuration.</summary>
public sealed partial class SqliteBackendStore
{
    private static void ImportNews(SqliteWriteContext context, TitleConfiguration title)
    {
        context.Execute("DELETE FROM title_news");
        var insert = context.Command(
            "INSERT INTO title_news (news_id, timestamp, title, body) VALUES ($id, $timestamp, $title, $body)");
        foreach (var entry in title.News)
        {
            insert.Parameters.Clear();
            insert.Parameters.AddWithValue("$id", entry.NewsId);
            insert.Parameters.AddWithValue("$timestamp", SqliteTime.ToDb(entry.Timestamp));
            insert.Parameters.AddWithValue("$title", entry.Title);
            insert.Parameters.AddWithValue("$body", entry.Body);
            insert.ExecuteNonQuery();
        }

        context.Execute("DELETE FROM title_blocked_words");
        var word = context.Command("INSERT OR IGNORE INTO title_blocked_words (word) VALUES ($word)");
        foreach (var blocked in title.BlockedDisplayNameWords)
        {
            word.Parameters.Clear();
            word.Parameters.AddWithValue("$word", blocked);
            word.ExecuteNonQuery();
        }
    }

    private static async Task<List<TitleNewsEntry>> LoadNewsAsync(SqliteConnection connection, SqliteTransaction transaction,
        CancellationToken ct)
    {
        var news = new List<TitleNewsEntry>();
        await using var select = ReadCommand(connection, transaction,
            "SELECT news_id, timestamp, title, body FROM title_news ORDER BY timestamp DESC, news_id");
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            news.Add(new TitleNewsEntry(reader.GetString(0), SqliteTime.FromDb(reader.GetInt64(1)), reader.GetString(2),
                reader.GetString(3)));
        }
        return news;
    }

    private static async Task<List<string>> LoadBlockedWordsAsync(SqliteConnection connection, SqliteTransaction transaction,
        CancellationToken ct)
    {
        var words = new List<string>();
        await using var select = ReadCommand(connection, transaction, "SELECT word FROM title_blocked_words ORDER BY word");
        await using var reader = await select.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false)) words.Add(reader.GetString(0));
        return words;
    }
}
