using Loopvault.Engine.UI;
using Loopvault.Game.UI.Framework;

namespace Loopvault.Game.Audio;

/// <summary>
/// The sounds of the screens: a view opening, a view closing, and any other button press. A press that opens or
/// closes a view is heard as that, once: at most one of the three plays a frame.
/// </summary>
public sealed class UiSounds : Engine.Scene.Component
{
    private ContextManager? hooked;
    private bool opened, closed, clicked;

    protected override void Start() => UIEventSystem.Of(Scene).ButtonClicked += OnButton;

    protected override void OnDestroy()
    {
        UIEventSystem.Of(Scene).ButtonClicked -= OnButton;
        Unhook();
    }

    private void OnButton(Button _) => clicked = true;
    private void OnOpened(BaseContext _) => opened = true;
    private void OnClosed(BaseContext _) => closed = true;

    protected override void Update()
    {
        // the stack is made on the first frames and again by a new game root; follow whichever is current
        var stack = Singleton<ContextManager>.Instance;
        if (ReferenceEquals(stack, hooked)) return;
        Unhook();
        hooked = stack;
        if (stack == null) return;
        stack.Opened += OnOpened;
        stack.Closed += OnClosed;
    }

    private void Unhook()
    {
        if (hooked == null) return;
        hooked.Opened -= OnOpened;
        hooked.Closed -= OnClosed;
        hooked = null;
    }

    protected override void LateUpdate()
    {
        if (!(opened || closed || clicked)) return;
        var fx = MyAudioHelper.instance;
        if (opened) fx?.PlayClickOpenViewAudio();
        else if (closed) fx?.PlayClickCloseViewAudio();
        else fx?.PlayClickUIBtnAudio();
        opened = closed = clicked = false;
    }
}
