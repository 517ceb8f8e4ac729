namespace Loopvault.Engine.Platform;

/// <summary>Opens an address (web or store page) with whatever the platform uses for it.</summary>
public interface IAddressOpener
{
    /// <summary>True when the handler was started; a failure is logged, never thrown.</summary>
    bool Open(string address);

    /// <summary>Whether something on this machine handles addresses of the scheme ("market", "https").</summary>
    bool HasHandlerFor(string scheme) => true;
}
