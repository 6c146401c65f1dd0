namespace Ovalith.Backend.Core.Models.Profile;

/// <summary>
/// Which parts of a profile to answer; every flag is sent, set or not. Clients may ask for the display name, the
/// creation time, the last login and the locations; any other part is refused (RequestViewConstraintParamsNotAllowed),
/// since it is private or this backend does not keep it.
/// </summary>
public sealed class PlayerProfileViewConstraints
{
    public bool ShowAvatarUrl { get; set; }
    public bool ShowBannedUntil { get; set; }
    public bool ShowCampaignAttributions { get; set; }
    public bool ShowContactEmailAddresses { get; set; }
    public bool ShowCreated { get; set; }
    public bool ShowDisplayName { get; set; }
    public bool ShowExperimentVariants { get; set; }
    public bool ShowLastLogin { get; set; }
    public bool ShowLinkedAccounts { get; set; }
    public bool ShowLocations { get; set; }
    public bool ShowMemberships { get; set; }
    public bool ShowOrigination { get; set; }
    public bool ShowPushNotificationRegistrations { get; set; }
    public bool ShowStatistics { get; set; }
    public bool ShowTags { get; set; }
    public bool ShowTotalValueToDateInUsd { get; set; }
    public bool ShowValuesToDate { get; set; }
}
