using Microsoft.Extensions.Options;
using Schema;
using Tamberlo.Server.Hosting;

namespace Tamberlo.Server.Versioning;

/// <summary>Tells a game version whether this server still serves it.</summary>
public static class VersionApi
{
    /// <summary>Maps "/version-check/{version}" (no sign-in needed).</summary>
    public static void MapVersionCheck(this IEndpointRouteBuilder app) =>
        app.MapGet("/version-check/{version}", Check);

    /// <summary>Fails at start when "Clients:MinimumVersion" is not a version.</summary>
    public static void ValidateClientsSettings(this IServiceProvider services)
    {
        var minimum = services.GetRequiredService<IOptions<ClientsOptions>>().Value.MinimumVersion;
        if (ClientVersion.Parse(minimum) is null)
            throw new InvalidOperationException($"Clients:MinimumVersion '{minimum}' is not a version such as 1.2.0.");
    }

    private static IResult Check(string version, IOptions<ClientsOptions> options)
    {
        if (ClientVersion.Parse(version) is not { } client)
            return TypedResults.BadRequest("Not a version such as 1.2.0.");
        var minimum = ClientVersion.Parse(options.Value.MinimumVersion)!;
        return ProtoResults.Ok(new VersionCompatibilityResponse { IsCompatible = client.CompareTo(minimum) >= 0 });
    }
}
