using System.Reflection;

namespace Game.Services.Config;

/// <summary>Values the build sets (MSBuild properties baked into the game's assembly), read once.</summary>
public static class BuildSettings
{
    static string? s_storeLink;
    static Uri? s_backend;
    static string? s_appIdentifier;
    static string? s_ingestKey;
    static string? s_version;

    /// <summary>The identifier the studio's servers know this app by (<c>-p:AppIdentifier=...</c>).</summary>
    public static string appIdentifier => s_appIdentifier ??= Metadata("AppIdentifier");

    /// <summary>The game's store page for this build (<c>-p:StoreLink=...</c>); empty when the build names none.</summary>
    public static string storeLink => s_storeLink ??= Metadata("StoreLink");

    /// <summary>
    /// The game's backend for this build (<c>-p:BackendAddress=...</c>, the loopback address of a developer's
    /// backend by default); <c>--backend</c> overrides it for one run. A value that is no http or https address
    /// falls back to the loopback one.
    /// </summary>
    public static Uri backendAddress => s_backend ??= Sdk.SdkOptions.TryParseBackend(Metadata("BackendAddress"), out var a) ? a! : new Uri(Sdk.SdkOptions.DefaultBackendAddress);

    /// <summary>
    /// The key the backend's collector asks of this build's events (<c>-p:IngestKey=...</c>); empty: none (a
    /// developer's backend asks none). It travels inside the game, so it tells the studio's builds from strangers,
    /// not one player from another.
    /// </summary>
    public static string ingestKey => s_ingestKey ??= Metadata("IngestKey");

    /// <summary>The game's version as the build stamped it (the assembly's informational version).</summary>
    public static string version => s_version ??= typeof(BuildSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    static string Metadata(string key)
    {
        foreach (var entry in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (entry.Key == key) return entry.Value?.Trim() ?? "";
        return "";
    }
}
