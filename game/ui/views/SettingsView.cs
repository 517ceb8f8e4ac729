using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// Sound and vibration switches, each drawn by a green (on) and a red (off) button of which one shows, and the
/// button that opens the game's store page for rating. The switches are stored at once; the view keeps no state.
/// </summary>
public partial class SettingsView : AnimateView
{
    public GameObject? soundBtnGreen, soundBtnRed;
    public GameObject? viberBtnGreen, viberBtnRed;

    private bool closed;

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        InitView();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    public void InitView()
    {
        bool sound = GameData.Settings_Sound, viber = GameData.Settings_Viber;
        soundBtnGreen?.SetActive(sound);
        soundBtnRed?.SetActive(!sound);
        viberBtnGreen?.SetActive(viber);
        viberBtnRed?.SetActive(!viber);
        InitWindowChoices();
        InitAccessRows();
    }

    /// <param name="flag">True from the green button: the sound is on and goes off.</param>
    public void ClickSoundBtn(bool flag)
    {
        soundBtnGreen?.SetActive(!flag);
        soundBtnRed?.SetActive(flag);
        GameData.Settings_Sound = !flag;
        var music = Scene.FindObjectOfType<MusicBgManager>();
        if (flag) music?.PauseMusic();
        else music?.ResumeMusic();
    }

    /// <param name="flag">True from the green button: vibration is on and goes off.</param>
    public void ClickViberBtn(bool flag)
    {
        viberBtnGreen?.SetActive(!flag);
        viberBtnRed?.SetActive(flag);
        GameData.Settings_Viber = !flag;
        if (Scene.GetService<Haptics>() is { } haptics) haptics.Enabled = !flag;
    }

    /// <summary>
    /// Opens the store page for rating. A desktop that has nothing to open store addresses with gets the same page on
    /// the web instead, and the log says so.
    /// </summary>
    public void ClickRateBtn()
    {
        var info = Scene.GetService<AppInfo>();
        var opener = Scene.GetService<IAddressOpener>();
        if (info == null || opener == null)
        {
            Log.Write("ClickRateBtn: no way to open the store page here");
            Loopvault.Game.UI.Hud.VfxCanvas.Instance?.ShowToast(RateNothingOpened);
            return;
        }
        string address = AppInfo.StoreAddressPrefix + info.PackageId;
        if (opener.HasHandlerFor("market") && opener.Open(address))
        {
            Loopvault.Game.UI.Hud.VfxCanvas.Instance?.ShowToast(RateStoreOpened);
            return;
        }
        string web = info.StoreWebAddress;
        Log.Write($"ClickRateBtn: nothing opens \"{address}\" on this desktop; opening {web} instead");
        bool opened = opener.Open(web);
        Loopvault.Game.UI.Hud.VfxCanvas.Instance?.ShowToast(opened ? RateWebOpened : RateNothingOpened);
    }

    public const string RateStoreOpened = "Opened the store page: thank you!";
    public const string RateWebOpened = "Opened the store page in your browser: thank you!";
    public const string RateNothingOpened = "Nothing on this computer could open the store page";

    // ------------------------------------------------------------------ window and power
    // The window's own choices live in settings.json (AppSettings), not in the save: they belong to this desktop.

    public GameObject? backgroundBtnGreen, backgroundBtnRed;
    public GameObject? batteryBtnGreen, batteryBtnRed;
    public GameObject? muteBtnGreen, muteBtnRed;

    private AppSettings? Choices => Scene.GetService<AppSettings>();

    public void InitWindowChoices()
    {
        var c = Choices;
        ShowSwitch(backgroundBtnGreen, backgroundBtnRed, c?.PlayInBackground ?? true);
        ShowSwitch(batteryBtnGreen, batteryBtnRed, c?.BatterySaver ?? false);
        ShowSwitch(muteBtnGreen, muteBtnRed, c?.MuteWhenUnfocused ?? false);
    }

    private static void ShowSwitch(GameObject? green, GameObject? red, bool on)
    {
        green?.SetActive(on);
        red?.SetActive(!on);
    }

    /// <param name="flag">True from the green button: the choice is on and goes off.</param>
    public void ClickBackgroundBtn(bool flag) => Choose(flag, c => c.PlayInBackground = !flag, backgroundBtnGreen, backgroundBtnRed);
    public void ClickBatteryBtn(bool flag) => Choose(flag, c => c.BatterySaver = !flag, batteryBtnGreen, batteryBtnRed);
    public void ClickMuteBtn(bool flag) => Choose(flag, c => c.MuteWhenUnfocused = !flag, muteBtnGreen, muteBtnRed);

    private void Choose(bool flag, Action<AppSettings> set, GameObject? green, GameObject? red)
    {
        ShowSwitch(green, red, !flag);
        if (Choices is not { } c) return;
        set(c);
        c.SaveChoices();
    }

    /// <summary>Writes the save into the data folder under the time, and says where.</summary>
    public void ClickExportBtn()
    {
        var services = Scene.GetService<PlatformServices>();
        if (services?.Store is not Engine.Storage.SqlitePreferenceStore store)
        {
            VfxCanvas.Instance?.ShowToast("This game has no save file to export.");
            return;
        }
        try
        {
            var path = SaveTransfer.Export(store, SaveTransfer.ExportPathIn(services.DataFolder, GameData.Clock.UtcNow));
            VfxCanvas.Instance?.ShowToast("Save exported to\n" + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Log.Write("Save: the export failed (" + e.Message + ")");
            VfxCanvas.Instance?.ShowToast("The save could not be exported:\n" + e.Message);
        }
    }

    /// <summary>Checks the save the player put into the data folder; a plausible one is loaded at the next start.</summary>
    public void ClickImportBtn()
    {
        if (Scene.GetService<PlatformServices>() is not { } services) return;
        string line;
        try { line = SaveTransfer.StageImport(services.DataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { line = "The save could not be imported: " + e.Message; }
        VfxCanvas.Instance?.ShowToast(line);
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
    }
}
