namespace Ovalith.Engine;

internal static class LogFormat
{
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "INFO",
    };
}
