namespace Ovalith.Backend.Tests.Harness;

/// <summary>How a test reaches the backend: straight into the in-process pipeline, or over HTTP on loopback.</summary>
public enum Transport
{
    Embedded,
    Http,
}

public static class Transports
{
    public static TheoryData<Transport> Both => new() { Transport.Embedded, Transport.Http };
}
