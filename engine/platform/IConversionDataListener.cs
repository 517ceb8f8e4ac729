namespace Loopvault.Engine.Platform;

/// <summary>Receives what the attribution service learned about how the app was installed.</summary>
public interface IConversionDataListener
{
    void OnConversionDataSuccess(IReadOnlyDictionary<string, string> data);
    void OnConversionDataFail(string error);
}
