namespace Tova.Verify;

/// <summary>How a verification ended; the number is the program's exit code.</summary>
public enum VerifyOutcome
{
    Match = 0,
    Mismatch = 1,
    Unreadable = 2,
    Diverged = 3,
    OtherVersion = 4,
}
