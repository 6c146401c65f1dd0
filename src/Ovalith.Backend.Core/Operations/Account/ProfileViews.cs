using Ovalith.Backend.Core.Models.Profile;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Operations.Account;

/// <summary>
/// Builds player profiles. Clients may ask for the display name, the creation time, the last login and the
/// locations (the country of the latest login); any other part is refused with RequestViewConstraintParamsNotAllowed,
/// because it is private (contact addresses, linked accounts, push registrations) or not kept by this backend.
/// </summary>
internal static class ProfileViews
{
    /// <summary>The display name alone, when a request names no constraints.</summary>
    public static PlayerProfileViewConstraints Default { get; } = new() { ShowDisplayName = true };

    /// <summary>Null when every part asked for may be given; otherwise the refusal naming the first that may not.</summary>
    public static ApiError? Check(PlayerProfileViewConstraints constraints)
    {
        var refused = constraints switch
        {
            { ShowAvatarUrl: true } => nameof(constraints.ShowAvatarUrl),
            { ShowBannedUntil: true } => nameof(constraints.ShowBannedUntil),
            { ShowCampaignAttributions: true } => nameof(constraints.ShowCampaignAttributions),
            { ShowContactEmailAddresses: true } => nameof(constraints.ShowContactEmailAddresses),
            { ShowExperimentVariants: true } => nameof(constraints.ShowExperimentVariants),
            { ShowLinkedAccounts: true } => nameof(constraints.ShowLinkedAccounts),
            { ShowMemberships: true } => nameof(constraints.ShowMemberships),
            { ShowOrigination: true } => nameof(constraints.ShowOrigination),
            { ShowPushNotificationRegistrations: true } => nameof(constraints.ShowPushNotificationRegistrations),
            { ShowStatistics: true } => nameof(constraints.ShowStatistics),
            { ShowTags: true } => nameof(constraints.ShowTags),
            { ShowTotalValueToDateInUsd: true } => nameof(constraints.ShowTotalValueToDateInUsd),
            { ShowValuesToDate: true } => nameof(constraints.ShowValuesToDate),
            _ => null,
        };
        return refused is null ? null : ApiErrors.RequestViewConstraintParamsNotAllowed(refused);
    }

    public static PlayerProfileModel Build(AccountDetails account, string titleId, PlayerProfileViewConstraints constraints) => new()
    {
        PlayerId = account.Account.PlayFabId,
        TitleId = titleId,
        DisplayName = constraints.ShowDisplayName ? account.DisplayName : null,
        Created = constraints.ShowCreated ? account.Created : null,
        LastLogin = constraints.ShowLastLogin ? account.LastLogin : null,
        Locations = constraints.ShowLocations
            ? [new LocationModel { CountryCode = account.LastLoginCountry ?? RequestOrigin.UnknownCountry }]
            : null,
    };
}
