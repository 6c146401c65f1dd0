namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Result of <c>AddOrUpdateContactEmail</c>; it carries no fields.</summary>
public sealed class AddOrUpdateContactEmailResult
{
}
