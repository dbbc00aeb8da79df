/*
 * Starts the server: binds the "Tova" settings, registers the stores as singletons, brings the
 * database schema up to date, then builds the request pipeline and maps the endpoints. The order
 * of the second half matters, since migrations must finish before app.Run and middleware runs in
 * the order it is added.
 */
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Tova.Server;
using Tova.Server.Devices;
using Tova.Server.Events;
using Tova.Server.Leaderboard;
using Tova.Server.Pages;
using Tova.Server.Replays;
using Tova.Server.Runs;
using Tova.Server.Storage;
using Tova.Server.Web;

// appsettings.json lies beside the program, wherever it is started from
var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection("Tova"));
builder.WebHost.ConfigureKestrel(k =>
{
    k.AddServerHeader = false;
    // the upload is the largest request; the JSON calls cut their own bodies much shorter
    k.Limits.MaxRequestBodySize = ReplayEndpoints.MaxGifBytes + ReplayEndpoints.FormOverhead;
});
// The limits come from ServerOptions, which is only available from the container, so they are
// configured here and the AddRateLimiter call below just registers the services.
builder.Services.AddOptions<RateLimiterOptions>().Configure<IOptions<ServerOptions>>((o, tova) => Limits.Configure(o, tova.Value.Limits));
builder.Services.AddRateLimiter(_ => { });
builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ServerOptions>>((o, tova) => Proxies.Configure(o, tova.Value));

builder.Services.AddSingleton(TimeProvider.System);
// A non-empty Postgres setting selects PostgreSQL; otherwise SQLite is used in the data folder.
builder.Services.AddSingleton<Database>(s =>
{
    var o = s.GetRequiredService<IOptions<ServerOptions>>().Value;
    return o.Postgres.Length > 0 ? new PostgresDatabase(o.Postgres) : new SqliteDatabase(o.DataFolder());
});
builder.Services.AddSingleton<DeviceStore>();
builder.Services.AddSingleton<ScoreStore>();
builder.Services.AddSingleton<ScoreWriter>();
builder.Services.AddSingleton<ReplayStore>();
builder.Services.AddSingleton<EventStore>();
builder.Services.AddSingleton<RunCheckStore>();
builder.Services.AddSingleton<RunChecker>();
// Hosts the singleton registered above rather than a second instance, so Wake releases the same
// semaphore the background loop waits on.
builder.Services.AddHostedService(s => s.GetRequiredService<RunChecker>());

var app = builder.Build();

// RunChecker starts inside app.Run and queries run_checks at once, so the tables must exist by
// then. A migration that throws ends startup before any request is accepted.
var db = app.Services.GetRequiredService<Database>();
int applied = await Migrations.ApplyAsync(db);
app.Logger.LogInformation("Tova server on {Database}; schema version {Version} ({Applied} steps applied now)",
    db.Describe(), Migrations.Latest(db), applied);

if (app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.TrustedProxies.Length > 0) app.UseForwardedHeaders();
// Outside the log and the limiter, so it also answers for exceptions thrown there. The log in turn
// precedes the limiter, so requests the limiter rejects pass through it too.
app.UseExceptionHandler(Failures.Answer);
app.UseMiddleware<RequestLog>();
app.UseRateLimiter();

DeviceEndpoints.Map(app);
LeaderboardEndpoints.Map(app);
ReplayEndpoints.Map(app);
EventEndpoints.Map(app);
RunEndpoints.Map(app);
Admin.Map(app);
PageEndpoints.Map(app);

app.Run();

/// <summary>The entry point, named for the in-process test host.</summary>
public partial class Program;
