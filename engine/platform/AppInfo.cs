namespace Loopvault.Engine.Platform;

/// <summary>What the platform knows about the app itself.</summary>
public sealed class AppInfo
{
    public const string StoreAddressPrefix = "market://details?id=";
    /// <summary>The same store page on the web, for desktops with no handler for store addresses.</summary>
    public const string StoreWebAddressPrefix = "https://play.google.com/store/apps/details?id=";

    public AppInfo(string packageId, string version)
    {
        if (!AppSettings.IsPackageId(packageId)) throw new ArgumentException($"Not a package id: \"{packageId}\"", nameof(packageId));
        PackageId = packageId;
        Version = version ?? throw new ArgumentNullException(nameof(version));
    }

    public string PackageId { get; }
    public string Version { get; }

    /// <summary>The app's own store page; built from the package id only, which is checked for form.</summary>
    public string StoreAddress => StoreAddressPrefix + PackageId;

    public string StoreWebAddress => StoreWebAddressPrefix + PackageId;
}
