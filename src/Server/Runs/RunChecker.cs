using Microsoft.Extensions.Options;
using Tova.Server.Leaderboard;

namespace Tova.Server.Runs;

/// <summary>
/// Checks submitted runs one at a time in the background: plays each again with the verifier and lets its
/// score onto the board only if the run makes it (marked verified), or unmarked when the run comes from
/// another version of the game, which this verifier cannot judge. Anything else stays out and is logged.
/// </summary>
public sealed class RunChecker : BackgroundService
{
    readonly RunCheckStore checks;
    readonly ScoreWriter scores;
    readonly IOptions<ServerOptions> options;
    readonly TimeProvider clock;
    readonly ILogger logger;
    readonly SemaphoreSlim arrived = new(0);

    public RunChecker(RunCheckStore checks, ScoreWriter scores, IOptions<ServerOptions> options, TimeProvider clock, ILogger<RunChecker> logger)
    {
        this.checks = checks;
        this.scores = scores;
        this.options = options;
        this.clock = clock;
        this.logger = logger;
    }

    /// <summary>A run was stored: look now rather than at the next round.</summary>
    public void Wake() => arrived.Release();

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            RunCheck? next = null;
            try { next = await checks.ClaimAsync(clock.GetUtcNow()); }
            catch (Exception e) when (e is not OperationCanceledException) { logger.LogError(e, "Looking for runs to check failed"); }
            if (next != null)
            {
                await CheckAsync(next, stop);
                continue;
            }
            // other processes sharing the database store runs too: look again now and then
            try { await arrived.WaitAsync(TimeSpan.FromSeconds(2), stop); }
            catch (OperationCanceledException) { return; }
        }
    }

    async Task CheckAsync(RunCheck run, CancellationToken stop)
    {
        string folder = Path.Combine(options.Value.DataFolder(), "runs-checking");
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string file = Path.Combine(folder, run.Id + ".tovarun");
        try
        {
            await File.WriteAllBytesAsync(file, run.Run, stop);
            var verdict = await VerifierProcess.RunAsync(options.Value.Verifier, file, stop);
            if (stop.IsCancellationRequested) return; // claimed again by whoever runs next
            await JudgeAsync(run, verdict);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The run {Id} could not be handed to the verifier: {Message}", run.Id, e.Message);
            await checks.FinishAsync(run.Id, RunCheck.Refused, "the server could not check it");
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { }
        }
    }

    async Task JudgeAsync(RunCheck run, VerifierProcess.Verdict verdict)
    {
        var received = DateTimeOffset.FromUnixTimeMilliseconds(run.ReceivedMs);
        switch (verdict.ExitCode)
        {
            case VerifierProcess.Match when verdict.Score == run.Claimed:
                await Enter(run, received, verified: true);
                await checks.FinishAsync(run.Id, RunCheck.Verified, verdict.Message);
                logger.LogInformation("Run {Id} verified: score {Score}", run.Id, run.Claimed);
                break;
            case VerifierProcess.OtherVersion:
                await Enter(run, received, verified: false);
                await checks.FinishAsync(run.Id, RunCheck.Unverified, verdict.Message);
                logger.LogInformation("Run {Id} is from another version of the game: score {Score} entered, not verified", run.Id, run.Claimed);
                break;
            default:
                await checks.FinishAsync(run.Id, RunCheck.Refused, verdict.Message);
                logger.LogWarning("Run {Id} kept off the board (claimed {Claimed}): {Message}", run.Id, run.Claimed, verdict.Message);
                break;
        }
    }

    async Task Enter(RunCheck run, DateTimeOffset received, bool verified)
    {
        await scores.SubmitAsync(run.Board, Periods.AllTime, run.DeviceId, run.Claimed, received, verified);
        await scores.SubmitAsync(run.Board, Periods.WeekOf(received), run.DeviceId, run.Claimed, received, verified);
    }
}
