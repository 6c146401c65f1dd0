namespace Ovalith.Backend.Core.Models.Account;

/// <summary>Result of <c>RemoveContactEmail</c>; it carries no fields.</summary>
public sealed class RemoveContactEmailResult
{
}
