namespace Ovalith.Platform.Backend;

/// <summary>The operation names of the Client protocol, and which of them may be called without a session.</summary>
public static class BackendOperations
{
    public const string LoginWithAndroidDeviceID = "LoginWithAndroidDeviceID";
    public const string LoginWithCustomID = "LoginWithCustomID";
    public const string LoginWithEmailAddress = "LoginWithEmailAddress";
    public const string LoginWithPlayFab = "LoginWithPlayFab";
    public const string LinkAndroidDeviceID = "LinkAndroidDeviceID";
    public const string UpdateUserData = "UpdateUserData";
    public const string GetUserData = "GetUserData";
    public const string GetTitleData = "GetTitleData";
    public const string GetPublisherData = "GetPublisherData";
    public const string GetUserPublisherData = "GetUserPublisherData";

    /// <summary>True for the calls that open a session (the logins and registration); every other call needs one.</summary>
    public static bool OpensSession(string operation) =>
        operation.StartsWith("LoginWith", StringComparison.Ordinal) ||
        operation == "RegisterPlayFabUser";

    /// <summary>The path of an operation, "/Client/{operation}" (the endpoint named in error reports).</summary>
    public static string EndpointOf(string operation) => "/Client/" + operation;

    /// <summary>Throws <see cref="ArgumentException"/> unless the name is a plain operation name (letters and digits).</summary>
    public static void CheckName(string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        foreach (var c in operation)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                throw new ArgumentException($"\"{operation}\" is not an operation name (letters and digits only).", nameof(operation));
        }
    }
}
