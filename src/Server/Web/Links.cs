namespace Tova.Server.Web;

/// <summary>Absolute addresses for links and previews: the configured public address, else the request's own.</summary>
public static class Links
{
    public static string Base(HttpContext context, ServerOptions options) =>
        options.PublicUrl.Length > 0
            ? options.PublicUrl.TrimEnd('/')
            : context.Request.Scheme + "://" + context.Request.Host.ToUriComponent();
}
