using Ovalith.Data;
using Ovalith.Engine;

namespace Ovalith.UI;

public partial class LanguageManager
{
    /// <summary>The player's language choice, saved under "LanguageManager+UserData".</summary>
    public class UserData
    {
        /// <summary>The language chosen, stored as its number.</summary>
        public SystemLanguage language = SystemLanguage.English;

        /// <summary>True once a language has been applied from a record; while false the device's language is used.</summary>
        public bool languageDetected;
    }

    /// <summary>
    /// Load handler: applies the language asked for on the command line, else the stored language when the record says
    /// one was chosen, else the device's; from then on saves are allowed and store the language as chosen.
    /// </summary>
    private void LoadUserData()
    {
        DataManager.LoadUserData<UserData>(data =>
        {
            Log.Info(data.language + " " + (data.languageDetected ? "True" : "False"));
            languageDetected = data.languageDetected;
            ChangeLanguage(chosenLanguage ?? (data.languageDetected ? data.language : Application.SystemLanguage));
            isLoaded = true;
            languageDetected = true;
        });
    }

    /// <summary>Save handler: nothing before the first load, so that defaults never overwrite a stored choice.</summary>
    private void SaveUserData()
    {
        if (!isLoaded) return;
        DataManager.SaveUserData(new UserData { language = selectedLanguage, languageDetected = languageDetected });
    }
}
