using System.Reflection;

namespace Game.Services.Config;

/// <summary>Values the build sets (MSBuild properties baked into the game's assembly), read once.</summary>
public static class BuildSettings
{
    static string? s_storeLink;
    static Uri? s_backend;
    static string? s_appIdentifier;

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

    static string Metadata(string key)
    {
        foreach (var entry in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (entry.Key == key) return entry.Value?.Trim() ?? "";
        return "";
    }
}
