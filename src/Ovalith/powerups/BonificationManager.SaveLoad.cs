using Ovalith.Data;
using Ovalith.Engine;
using Ovalith.Game;

namespace Ovalith.PowerUps;

public partial class BonificationManager
{
    /// <summary>Handler of the store's title-data event: takes the offer delays.</summary>
    private void LoadTitleData() => DataManager.LoadTitleData<TitleData>(ApplyTitleData);

    /// <summary>Handler of the store's user-data event: restores the bought power-ups and credits the time away.</summary>
    private void LoadUserData() => DataManager.LoadUserData<UserData>(ApplyUserData);

    /// <summary>Handler of the store's full save: hands in the bought power-ups that are on.</summary>
    private void SaveUserData() => DataManager.SaveUserData(BuildUserData());

    internal void ApplyTitleData(TitleData? data)
    {
        if (data is null) return;
        if (data.startDelay < 0 || data.normalDelay < 0 || data.delay < 0)
        {
            Log.Error("BonificationManager: the power-up delays in the tuning are negative; the defaults are used.");
            titleData = new TitleData();
            return;
        }
        titleData = data;
    }

    /// <summary>Every shop power-up whose flag is on (the flag itself, not the clock), with its end; and now.</summary>
    internal UserData BuildUserData()
    {
        var active = new List<UserData.BonoData>();
        foreach (var shop in shopBonifications)
        {
            if (shop.isBonoActive) active.Add(new UserData.BonoData { endDate = StoredDateTime.Write(shop.endTime), type = shop.type });
        }
        return new UserData { shopBonosActive = active.ToArray(), closeTime = StoredDateTime.Write(DeviceClock.Now) };
    }

    /// <summary>
    /// Restores the bought power-ups (an entry for a type with no shop power-up, or with an unreadable end, is
    /// skipped), then, when the bought swipe power-up is on, credits the egg with the seconds from the save to now
    /// or to the power-up's end, whichever is earlier.
    /// </summary>
    internal void ApplyUserData(UserData? data)
    {
        if (data is null) return;
        var key = TypeKey.Of<UserData>();
        foreach (var entry in data.shopBonosActive ?? [])
        {
            if (entry is null) continue;
            var shop = GetShopBonification(entry.type);
            if (shop is null) continue;
            if (!StoredDateTime.TryRead(entry.endDate, $"{key}.shopBonosActive ({entry.type}).endDate", out var end)) continue;
            shop.endTime = end;
            shop.isBonoActive = true;
        }

        var drag = GetShopBonification(BonificationType.Drag);
        if (drag is null || !drag.isBonoActive || string.IsNullOrEmpty(data.closeTime)) return;
        var until = drag.isActive() ? DeviceClock.Now : drag.endTime;
        if (!StoredDateTime.TryRead(data.closeTime, $"{key}.closeTime", out var closed)) return;
        var seconds = (int)Math.Round((until - closed).TotalSeconds, MidpointRounding.ToEven);
        EggManager.Instance?.AddTimeLikeDamage(seconds);
    }
}
