/*
 * Shows one of two bodies by skin index, at start from the saved index and later whenever
 * SwitchSkin is called. Each switch also points the figure at the shown body's animator.
 */
using Loopvault.Engine.Animation;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;

namespace Loopvault.Game.Core;

/// <summary>Shows the character's normal or king body and hands that body's animator to the figure.</summary>
public class PlayerSkinSwitcher : Component
{
    public GameObject? normalSkinTran;
    public GameObject? kingSkinTran;
    public HumanScript? humanScript;

    protected override void Start()
    {
        SwitchSkin(GameData.GetPlayerSkinIndex());
    }

    public void SwitchSkin(int skinType)
    {
        humanScript ??= GetComponent<HumanScript>();
        GameObject? active, inactive;
        switch (skinType)
        {
            case 0: active = normalSkinTran; inactive = kingSkinTran; break;
            case 1: active = kingSkinTran; inactive = normalSkinTran; break;
            // Any index other than 0 or 1 leaves both bodies and the current animator as they
            // were.
            default: return;
        }
        Log.Write("SwitchSkin " + skinType);
        // Without this the figure would go on driving the hidden body's animator.
        if (humanScript != null && active != null) humanScript.animator = active.GetComponent<Animator>();
        active?.SetActive(true);
        inactive?.SetActive(false);
    }
}
