namespace Tova.Server.Tests;

/// <summary>A clock the test sets.</summary>
public sealed class SettableClock : TimeProvider
{
    public DateTimeOffset Now = new(2027, 1, 6, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}
