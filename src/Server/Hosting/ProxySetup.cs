using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tamberlo.Server.Hosting;

/// <summary>
/// Forwarded headers (X-Forwarded-For, X-Forwarded-Proto) are believed only when they come from a proxy named in
/// "ForwardedHeaders:KnownProxies" (addresses) or "ForwardedHeaders:KnownNetworks" (CIDR ranges). Both are empty by
/// default, and then every limit counts the socket's address, even with ASPNETCORE_FORWARDEDHEADERS_ENABLED set
/// (which on its own would believe anyone).
/// </summary>
public static class ProxySetup
{
    private const string Section = "ForwardedHeaders";

    /// <summary>Reads the proxies and configures the forwarded-headers middleware after them.</summary>
    public static void AddProxies(this WebApplicationBuilder builder)
    {
        var proxies = Parse(builder.Configuration.GetSection(Section + ":KnownProxies"), IPAddress.Parse);
        var networks = Parse(builder.Configuration.GetSection(Section + ":KnownNetworks"), System.Net.IPNetwork.Parse);
        // After the host's own set-up, which empties both lists when the environment variable is on.
        builder.Services.PostConfigure<ForwardedHeadersOptions>(options =>
        {
            options.KnownProxies.Clear();
            options.KnownIPNetworks.Clear();
            foreach (var proxy in proxies)
                options.KnownProxies.Add(proxy);
            foreach (var network in networks)
                options.KnownIPNetworks.Add(network);
            options.ForwardedHeaders = proxies.Count + networks.Count == 0
                ? ForwardedHeaders.None
                : ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        });
    }

    /// <summary>Applies forwarded headers from the known proxies, unless the host already does.</summary>
    public static void UseProxies(this WebApplication app)
    {
        var hostDoesIt = string.Equals(app.Configuration["ForwardedHeaders_Enabled"], "true", StringComparison.OrdinalIgnoreCase);
        if (!hostDoesIt)
            app.UseForwardedHeaders();
    }

    private static List<T> Parse<T>(IConfigurationSection section, Func<string, T> parse)
    {
        var values = section.Get<string[]>() ?? (section.Value is { Length: > 0 } one ? one.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : []);
        var parsed = new List<T>();
        foreach (var value in values)
        {
            try
            {
                parsed.Add(parse(value));
            }
            catch (FormatException)
            {
                throw new InvalidOperationException($"{section.Path} holds '{value}', which is not an address or a network.");
            }
        }
        return parsed;
    }
}
