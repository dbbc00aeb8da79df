namespace Tova.Verify;

/// <summary>What playing a recording again made of it.</summary>
public sealed record VerifyResult(VerifyOutcome Outcome, string Message, int? Score = null, int? Claimed = null, double Seconds = 0, double MachineSeconds = 0)
{
    public bool Verified => Outcome == VerifyOutcome.Match;
}
