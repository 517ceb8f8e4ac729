/*
 * Turns the haptics service's RumbleWanted event into motor movement on the pad that GamepadFeed
 * reports. On Linux the first impact for a pad index makes Open search the event nodes and upload
 * an effect; after that an impact is a single small write that starts it. fd and effectId describe
 * that open device and are both -1 when there is none, while openedFor remembers which pad the
 * search was made for. Dispose must run to unhook the event and release the descriptor.
 */
using System.Runtime.InteropServices;
using Loopvault.Engine.Platform;
using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// Plays the haptics' rumble on the connected controller. The window library's own rumble call is a no-op on the
/// Linux desktop build (it only logs that it is not available), so there the controller's force-feedback device
/// is driven directly: the evdev node of the controller that offers FF_RUMBLE, one uploaded effect played per impact.
/// Elsewhere the library's call is used. No device, or no permission on the node, means no rumble (logged once).
/// </summary>
internal sealed class GamepadRumble : IDisposable
{
    /// <summary>
    /// Null when the scene has no haptics service; nothing is subscribed then.
    /// </summary>
    private readonly Haptics? haptics;
    private readonly GamepadFeed pads;
    private int fd = -1;
    private short effectId = -1;
    /// <summary>
    /// Starts at -2, which is neither a pad index nor the feed's -1 for no pad, so the first impact
    /// leads to a search.
    /// </summary>
    private int openedFor = -2;
    private bool saidUnavailable;

    public GamepadRumble(Scene.Scene scene, GamepadFeed pads)
    {
        this.pads = pads;
        haptics = scene.GetService<Haptics>();
        if (haptics != null) haptics.RumbleWanted += Rumble;
    }

    private void Rumble(float strength, float seconds)
    {
        if (pads.Pad < 0) return;
        if (!OperatingSystem.IsLinux())
        {
            // quiet: a backend without rumble would warn on every impact
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetGamepadVibration(pads.Pad, strength, strength, seconds);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            return;
        }
        // The effect is uploaded with the strength and length of the impact that opens the device;
        // later impacts on that pad replay it.
        if (openedFor != pads.Pad) Open(pads.Name, strength, seconds);
        if (fd < 0 || effectId < 0) return;
        // For a force-feedback event, Code is the effect's id and Value the number of times to
        // play it.
        var ev = new InputEvent { Type = EvFf, Code = (ushort)effectId, Value = 1 };
        // After a failed write openedFor keeps its value, so later impacts stop at the check above
        // until the pad index differs.
        if (write(fd, ref ev, (nint)Marshal.SizeOf<InputEvent>()) < 0) Close();
    }

    private void Open(string name, float strength, float seconds)
    {
        Close();
        // Set before the search, so a failed search is not repeated on every impact.
        openedFor = pads.Pad;
        string[] nodes;
        try { nodes = Directory.GetFiles("/dev/input", "event*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { nodes = Array.Empty<string>(); }
        // The first node that can rumble but has another name, used when no name matches the
        // window library's.
        int fallback = -1;
        foreach (var node in nodes)
        {
            // Opened for writing too, since effects are uploaded and started through this
            // descriptor.
            int f = open(node, ORdWr | ONonBlock);
            if (f < 0) continue;
            if (!HasRumble(f)) { _ = close(f); continue; }
            if (NameOf(f) == name) { if (fallback >= 0) _ = close(fallback); fd = f; break; }
            if (fallback < 0) fallback = f; else _ = close(f);
        }
        if (fd < 0) fd = fallback;
        else if (fallback >= 0) _ = close(fallback);
        if (fd < 0)
        {
            if (!saidUnavailable) Log.Write("Haptics: the controller has no rumble this game can reach (no force-feedback node, or no permission on /dev/input)");
            saidUnavailable = true;
            return;
        }
        // Id -1 asks the kernel for a new effect, and it writes the chosen id back into the
        // struct. Length is in milliseconds: 0.25 s gives 250. Strength 0.5 gives 32767 for both
        // motors.
        var effect = new FfEffect
        {
            Type = FfRumble, Id = -1,
            ReplayLength = (ushort)Math.Clamp(seconds * 1000f, 1f, 2000f),
            Strong = (ushort)(Math.Clamp(strength, 0f, 1f) * 0xFFFF), Weak = (ushort)(Math.Clamp(strength, 0f, 1f) * 0xFFFF),
        };
        if (ioctl(fd, EviocSff, ref effect) < 0) { Close(); return; }
        effectId = effect.Id;
        Log.Write("Haptics: rumble on the controller's force-feedback device");
    }

    private static bool HasRumble(int f)
    {
        // One bit per effect code: FfRumble is 80, so byte 10, bit 0.
        var bits = new byte[16];
        if (ioctl(f, EviocGBit(EvFf, bits.Length), bits) < 0) return false;
        return (bits[FfRumble / 8] & (1 << (FfRumble % 8))) != 0;
    }

    private static string NameOf(int f)
    {
        var buf = new byte[256];
        int n = ioctl(f, EviocGName(buf.Length), buf);
        if (n <= 0) return "";
        int end = Array.IndexOf(buf, (byte)0);
        // The name ends at the first NUL, or after the n bytes returned if there is none.
        return System.Text.Encoding.UTF8.GetString(buf, 0, end < 0 ? n : end);
    }

    /// <summary>
    /// Can be called repeatedly; the kernel drops the uploaded effect along with the descriptor.
    /// </summary>
    private void Close()
    {
        if (fd >= 0) _ = close(fd);
        fd = -1;
        effectId = -1;
    }

    public void Dispose()
    {
        if (haptics != null) haptics.RumbleWanted -= Rumble;
        Close();
    }

    // ------------------------------------------------------------------ evdev

    private const int ORdWr = 2, ONonBlock = 0x800;
    private const ushort EvFf = 0x15, FfRumble = 0x50;
    /// <summary>
    /// Linux request numbers: direction in the top two bits, argument size from bit 16, type 'E'
    /// from bit 8, then the command. With the 48-byte effect this is 0x40304580, so the struct's
    /// size is part of the request.
    /// </summary>
    private static readonly nuint EviocSff = (1u << 30) | ((uint)Marshal.SizeOf<FfEffect>() << 16) | ('E' << 8) | 0x80;
    private static nuint EviocGBit(int ev, int len) => (2u << 30) | ((uint)len << 16) | ('E' << 8) | (uint)(0x20 + ev);
    private static nuint EviocGName(int len) => (2u << 30) | ((uint)len << 16) | ('E' << 8) | 0x06;

    /// <summary>
    /// Matches the kernel's 64-bit ff_effect: the trigger fields at 6 to 9 stay zero, and the
    /// effect's own data starts at 16.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort Strong;
        [FieldOffset(18)] public ushort Weak;
    }

    /// <summary>
    /// 24 bytes, with the 64-bit time fields left at zero when sending.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct InputEvent
    {
        public long Seconds, Microseconds;
        public ushort Type, Code;
        public int Value;
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);
    [DllImport("libc")] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int ioctl(int fd, nuint request, ref FfEffect effect);
    [DllImport("libc", SetLastError = true)] private static extern int ioctl(int fd, nuint request, byte[] buffer);
    [DllImport("libc", SetLastError = true)] private static extern nint write(int fd, ref InputEvent ev, nint count);
}
