using Ovalith.Data;

namespace Ovalith.UI;

public partial class OptionsManager
{
    /// <summary>The two volumes, saved under "OptionsManager+UserData", each rounded to two decimals.</summary>
    public class UserData
    {
        public float musicValue = 1;
        public float fxValue = 1;
    }

    /// <summary>Takes the stored volumes (not pushed to the mixer here: start-up does that once it is done).</summary>
    private void LoadUserData()
    {
        DataManager.LoadUserData<UserData>(data =>
        {
            musicValue = Volume(data.musicValue);
            fxValue = Volume(data.fxValue);
            isLoaded = true;
        });
    }

    /// <summary>Saves both volumes, each ×100, rounded to the nearest integer (halves to even) and ÷100; nothing
    /// before the first load, so that the defaults never overwrite a stored choice.</summary>
    private void SaveUserData()
    {
        if (!isLoaded) return;
        DataManager.SaveUserData(new UserData { musicValue = Rounded(musicValue), fxValue = Rounded(fxValue) });
    }

    /// <summary>The stored form of a volume: 0.125 → 0.12, 0.375 → 0.38, 0.5 → 0.5.</summary>
    public static float Rounded(float value) => MathF.Round(value * 100f, MidpointRounding.ToEven) / 100f;
}
