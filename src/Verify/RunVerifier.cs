/*
 * Reads a recording, refuses it if its game version or options cannot be reproduced here, then
 * builds the game in a headless host and plays the recording to its end. The outcome is also the
 * exit code of the command-line program, and the message is the first line it prints.
 * Log.ToConsole and DeveloperKeys.Enabled are static and changed during playback, so verify one
 * run at a time in a process.
 */
using System.Diagnostics;
using Tova.Content;
using Tova.Engine;

namespace Tova.Verify;

/// <summary>
/// Plays a run recording again in the real game, headless and as fast as the machine allows, in a data folder
/// of its own, and compares the score it makes with the one the recording claims.
/// </summary>
public static class RunVerifier
{
    public static VerifyResult Verify(string path)
    {
        RunFile.Contents contents;
        try { contents = RunFile.Read(path); }
        catch (RunFileException e) { return new VerifyResult(VerifyOutcome.Unreadable, e.Message); }
        return Verify(contents);
    }

    public static VerifyResult Verify(RunFile.Contents contents)
    {
        var h = contents.Header;
        string version = RunArchive.GameVersion;
        // Versions must be equal, not merely compatible: another version's rules could give
        // another score from the same input, which would say nothing about the claim.
        if (h.GameVersion != version)
            return new VerifyResult(VerifyOutcome.OtherVersion, $"Not verified: the run was made by version {h.GameVersion}; this verifier plays by version {version}.", Claimed: h.Score);

        WorldChoice? worlds = null;
        bool autopilot = false;
        var options = h.Options;
        // Only options that can be applied again are accepted; one ignored here could change how
        // the run plays. For --autopilot --world X, the first pass sets the flag and the second
        // takes X as well, moving i past it. A --world with no value, or one StartingAt does not
        // know, falls through to the refusal.
        for (int i = 0; i < options.Length; i++)
        {
            if (options[i] == "--autopilot") { autopilot = true; continue; }
            if (options[i] == "--world" && i + 1 < options.Length && WorldChoice.StartingAt(options[i + 1]) is { } start)
            {
                worlds = start;
                i++;
                continue;
            }
            return new VerifyResult(VerifyOutcome.Unreadable, $"The run was made with an option this verifier cannot play by: {options[i]}.", Claimed: h.Score);
        }

        // Machine time covers setting up the host and building the game as well as playback, but
        // not reading the file.
        var clock = Stopwatch.StartNew();
        bool wasLogging = Log.ToConsole, wasDeveloper = DeveloperKeys.Enabled;
        Log.ToConsole = false;
        try
        {
            using var host = new HeadlessHost();
            var player = new RunPlayer(contents);
            player.Prepare(host.Scene);
            DeveloperKeys.Enabled = DeveloperKeys.On(host.Scene.Settings); // a run recorded with --dev plays with its keys
            var game = GameTemplate.Build(host.Container, worlds);
            game.Demo.Always = autopilot; // the demo's own runs play by it
            bool whole = player.PlayToEnd(host.Scene);
            double machine = clock.Elapsed.TotalSeconds;
            // A run that stopped matching part way has no final score to compare, so none is
            // passed on and the program prints no score line.
            if (!whole)
                return new VerifyResult(VerifyOutcome.Diverged, player.Failure!, Claimed: h.Score, Seconds: player.Seconds, MachineSeconds: machine);
            // Read only after the whole recording has played, when the total is final; the claim
            // must equal it exactly.
            int score = game.Lose.Total;
            var outcome = score == h.Score ? VerifyOutcome.Match : VerifyOutcome.Mismatch;
            string message = outcome == VerifyOutcome.Match
                ? $"Verified: the recording plays to a score of {score}, as it claims."
                : $"Not verified: the recording plays to a score of {score}, but claims {h.Score}.";
            return new VerifyResult(outcome, message, score, h.Score, player.Seconds, machine);
        }
        finally
        {
            Log.ToConsole = wasLogging;
            DeveloperKeys.Enabled = wasDeveloper;
            DeveloperKeys.Enabled = false;
        }
    }
}
