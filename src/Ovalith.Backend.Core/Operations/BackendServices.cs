using Ovalith.Backend.Core.Accounts;
using Ovalith.Backend.Core.Content;
using Ovalith.Backend.Core.Sessions;
using Ovalith.Backend.Core.Storage;
using Ovalith.Backend.Core.Title;

namespace Ovalith.Backend.Core.Operations;

/// <summary>What operation handlers are built from.</summary>
public sealed class BackendServices
{
    public BackendServices(BackendSettings settings, IBackendStore store, LoadedTitle title,
        SessionAuthenticator sessions, CredentialService credentials, ContentLinks content)
    {
        Content = content;
        Settings = settings;
        Store = store;
        Title = title;
        Sessions = sessions;
        Credentials = credentials;
    }

    public BackendSettings Settings { get; }
    public IBackendStore Store { get; }
    public LoadedTitle Title { get; }
    public SessionAuthenticator Sessions { get; }
    public CredentialService Credentials { get; }
    public ContentLinks Content { get; }

    /// <summary>The title's statistics: versions and rank indexes.</summary>
    public Core.Statistics.StatisticsService Statistics { get; init; } = null!;
}
