namespace Tova.Service;

/// <summary>The analytics service's request paths, below the host of <see cref="StatsSettings"/>.</summary>
public static class EndPoint
{
    public const string Identity = "/v1/identify";
    public const string Track = "/v1/track";
}
