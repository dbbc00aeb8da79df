using Microsoft.AspNetCore.Diagnostics;

namespace Tova.Server.Web;

/// <summary>What a client sees when a request goes wrong inside the server: a status and a few words, never a stack trace.</summary>
public static class Failures
{
    public static void Answer(IApplicationBuilder app) => app.Run(async context =>
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        int status = error is BadHttpRequestException bad ? bad.StatusCode : 500;
        string message = status switch
        {
            413 => "the body is too large",
            500 => "the server could not handle the request",
            _ => "the request could not be read",
        };
        context.Response.StatusCode = status;
        await context.Response.WriteAsJsonAsync(new { error = message });
    });
}
