using Ovalith.Data;

namespace Ovalith.Services;

public partial class ServerManager
{
    /// <summary>The profile as saved, under "ServerManager+UserData". The privacy consent is not in it: it belongs to
    /// the device.</summary>
    public class UserData
    {
        /// <summary><see cref="tutorialDone"/>.</summary>
        public bool t;

        /// <summary><see cref="isRated"/>.</summary>
        public bool r;

        /// <summary><see cref="numOfRateTimes"/>; a fresh record starts at 1.</summary>
        public int rt = 1;

        /// <summary><see cref="isCookiesChecked"/>.</summary>
        public bool cb;

        /// <summary><see cref="idsFollow"/>.</summary>
        public string[] idf = [];
    }

    /// <summary>Load handler: restores the profile from the stored record (a fresh record on a first start).</summary>
    private void LoadUserData() => DataManager.LoadUserData<UserData>(ApplyUserData);

    internal void ApplyUserData(UserData data)
    {
        tutorialDone = data.t;
        isRated = data.r;
        numOfRateTimes = data.rt;
        isCookiesChecked = data.cb;
        if (data.idf is not null)
        {
            _idsFollow.Clear();
            foreach (var id in data.idf)
            {
                // A stored list is written from a list without duplicates; keep it that way whatever the text holds.
                if (id is not null && !_idsFollow.Contains(id)) _idsFollow.Add(id);
            }
        }
        isLoaded = true;
    }

    /// <summary>Save handler: nothing before the first load, so that defaults never overwrite the stored profile.</summary>
    private void SaveUserData()
    {
        if (!isLoaded) return;
        DataManager.SaveUserData(new UserData
        {
            t = tutorialDone,
            r = isRated,
            rt = numOfRateTimes,
            cb = isCookiesChecked,
            idf = _idsFollow.ToArray(),
        });
    }
}
