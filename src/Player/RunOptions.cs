using Mornel.CommandLine;
using Mornel.Sdk.Desktop;

namespace Mornel.Player;

/// <summary>
/// The options both ways of running the player read (./mornel play and ./mornel lua): how many frames, the last
/// frame's picture, the data and package folders, the root certificate to trust, the desktop SDK's answers and the
/// microphone. Each is defined once, so both read and check it alike.
/// </summary>
internal static class RunOptions
{
    public static readonly ValueOption<int?> Frames = new("--frames", "N", "quit after N frames", ReadFrames);

    public static readonly ValueOption<int?> CaptureRate = new("--capture-rate", "N",
        "in the window, each frame lasts exactly 1/N s of game time however long it took (for recordings and pictures at a known moment)", ReadCaptureRate);

    public static readonly ValueOption<string> Screenshot = new("--screenshot", "FILE", "save the last frame as a PNG picture (window only)", ValueReaders.Text);

    public static readonly ValueOption<string> DataDirectory = new("--data-dir", "DIR",
        "the persistent data directory (default $XDG_DATA_HOME/mornel, else ~/.local/share/mornel)", ValueReaders.Text);

    public static readonly ValueOption<string> Package = new("--package", "DIR",
        "the installation package folder: StreamingAssets/ and the built-in resources (default: the player's own folder)", ValueReaders.Text);

    public static readonly ValueOption<string> TrustRoot = new("--trust-root", "FILE",
        "also trust this root certificate (PEM or DER) for HTTPS: the development servers' authority", ValueReaders.Text);

    public static readonly ValueOption<string> SdkAccount = new("--sdk-account", "NAME",
        "the desktop publisher SDK logs in as NAME at once, without its login dialog (headless, a login fails without it)", DesktopAccount.Check);

    public static readonly ValueOption<bool?> SdkPay = new("--sdk-pay", "ANSWER",
        "the desktop publisher SDK answers payments with approve or decline, without asking (default: the window asks, a headless run declines)", answer => DesktopSdkOptions.ParsePaymentAnswer(answer));

    /// <summary>Kept as given: the microphone is made (a WAV file read) when the run starts, not while reading.</summary>
    public static readonly ValueOption<string> Microphone = new("--mic", "none|tone|FILE.wav",
        "the microphone: none, a virtual one playing a 440 Hz tone or a WAV file's samples (default: the system's capture devices)", ValueReaders.Text);

    public static readonly ValueOption<int?> DebugPort = new("--debug-port", "N",
        "start the scripts' remote debugger on 127.0.0.1:N (Debug Adapter Protocol; 0 takes a free port, which the log names): an editor attaches there", ReadPort);

    /// <summary>The desktop SDK's answers as the command line gave them.</summary>
    public static DesktopSdkOptions Sdk(CommandLineValues line) => new() { Account = line.Get(SdkAccount), ApprovePayments = line.Get(SdkPay) };

    private static int? ReadPort(string text) =>
        ValueReaders.TryReadWhole(text, 0, 65535, out var port)
            ? (int)port
            : throw new FormatException($"--debug-port takes a port number from 0 to 65535, not \"{text}\"");

    private static int? ReadCaptureRate(string text) =>
        ValueReaders.TryReadWhole(text, 1, 1000, out var rate)
            ? (int)rate
            : throw new FormatException($"--capture-rate takes frames per second from 1 to 1000, not \"{text}\"");

    private static int? ReadFrames(string text) =>
        ValueReaders.TryReadWhole(text, 1, int.MaxValue, out var frames)
            ? (int)frames
            : throw new FormatException($"--frames takes a whole number of at least 1, not \"{text}\"");
}
