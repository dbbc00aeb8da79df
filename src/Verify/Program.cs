using Tova.Verify;

// tova-verify FILE: plays a run recording again headless and says whether it makes the score it claims.
if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: tova-verify RUN.tovarun");
    Console.Error.WriteLine("Plays the recording again, headless, and prints the score it makes.");
    Console.Error.WriteLine("Exit codes: 0 verified, 1 another score, 2 unreadable file, 3 stopped matching, 4 made by another version.");
    return args.Length == 1 ? 0 : 2;
}
var result = RunVerifier.Verify(args[0]);
Console.WriteLine(result.Message);
if (result.Score is int score) Console.WriteLine($"score {score} claimed {result.Claimed} seconds {result.Seconds:0.0} machine_seconds {result.MachineSeconds:0.00}");
return (int)result.Outcome;
