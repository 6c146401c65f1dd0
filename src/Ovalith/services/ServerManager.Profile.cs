using Ovalith.Engine;
using Ovalith.Server;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>For the tutorial's end: marks it done, raising <see cref="onTutorialCompletedFirstTime"/> the first
    /// time and <see cref="onTutorialCompleted"/> afterwards.</summary>
    public void TutorialDone()
    {
        var wasDone = tutorialDone;
        tutorialDone = true;
        if (wasDone) Raise(onTutorialCompleted, nameof(onTutorialCompleted));
        else Raise(onTutorialCompletedFirstTime, nameof(onTutorialCompletedFirstTime));
    }

    public bool isTutorialDone() => tutorialDone;

    /// <summary>For a name input field: the nickname becomes <paramref name="name"/> without leading and trailing
    /// white space.</summary>
    public void NameChanged(string? name) => nickName = (name ?? "").Trim();

    /// <summary>
    /// Sends the nickname as the player's display name. On success <paramref name="resultCallback"/> is called when
    /// there is one; a refusal (a name taken or not allowed, no session) calls <paramref name="errorCallback"/> when
    /// there is one, after the backend's report has been logged.
    /// </summary>
    public void SaveNameToServer(Action? resultCallback, Action? errorCallback)
    {
        TessaryServer.User.Client.UpdateDisplayName(nickName, () => resultCallback?.Invoke(), errorCallback);
    }

    /// <summary>For the social buttons: remembers that the account <paramref name="id"/> was followed and raises
    /// <see cref="onSocialFollow"/>; nothing when it already was.</summary>
    public void SocialFollow(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (_idsFollow.Contains(id)) return;
        _idsFollow.Add(id);
        SafeEvent.Raise(onSocialFollow, id, "ServerManager." + nameof(onSocialFollow));
    }

    /// <summary>Whether the account <paramref name="id"/> was followed (exact match).</summary>
    public bool ContainsFollow(string id) => _idsFollow.Contains(id);
}
