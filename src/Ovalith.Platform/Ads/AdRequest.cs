namespace Ovalith.Platform.Ads;

/// <summary>The targeting an ad request carries; the network reads it when it picks a creative.</summary>
public enum Gender
{
    Unknown,
    Male,
    Female,
}

/// <summary>
/// One ad request: the devices that get test ads, keywords, the audience's gender and birthday, whether the request
/// is to be treated as child-directed, and extra key/value pairs for the network. Built with <see cref="Builder"/>;
/// a plain request (<c>new AdRequest.Builder().Build()</c>) carries none of them.
/// </summary>
public sealed class AdRequest
{
    /// <summary>The client's identifier of the emulator, for <see cref="Builder.AddTestDevice"/>.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    private AdRequest(Builder b)
    {
        TestDevices = [.. b.TestDevices];
        Keywords = [.. b.Keywords];
        Gender = b.Gender;
        Birthday = b.Birthday;
        ChildDirectedTreatment = b.ChildDirected;
        Extras = new Dictionary<string, string>(b.Extras, StringComparer.Ordinal);
    }

    public IReadOnlyList<string> TestDevices { get; }
    public IReadOnlyList<string> Keywords { get; }
    public Gender? Gender { get; }
    public DateTime? Birthday { get; }

    /// <summary>Null: not said; true or false: tagged so.</summary>
    public bool? ChildDirectedTreatment { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Builds an <see cref="AdRequest"/> step by step.</summary>
    public sealed class Builder
    {
        internal readonly List<string> TestDevices = [];
        internal readonly List<string> Keywords = [];
        internal readonly Dictionary<string, string> Extras = new(StringComparer.Ordinal);
        internal Gender? Gender;
        internal DateTime? Birthday;
        internal bool? ChildDirected;

        public Builder AddTestDevice(string deviceId)
        {
            ArgumentNullException.ThrowIfNull(deviceId);
            TestDevices.Add(deviceId);
            return this;
        }

        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            Keywords.Add(keyword);
            return this;
        }

        public Builder SetGender(Gender gender)
        {
            Gender = gender;
            return this;
        }

        public Builder SetBirthday(DateTime birthday)
        {
            Birthday = birthday;
            return this;
        }

        public Builder TagForChildDirectedTreatment(bool childDirected)
        {
            ChildDirected = childDirected;
            return this;
        }

        /// <summary>An extra for the network; a later value for the same key replaces the earlier one.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            Extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(this);
    }
}
