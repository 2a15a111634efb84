/*
 * Answers the game's Java voice-helper calls on a desktop through static methods whose handlers
 * are lambdas over one helper instance. A handler passes the call to DesktopJavaSide.Record before
 * acting, so a call that then throws has already been recorded. Both volume setters end in
 * SetMediaVolume, and GetCurrentVol reads back the level it stored.
 */
using System.Globalization;
using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>
/// The voice helper class "com.dtr.tools.MainActivity" of the desktop Java side: on-screen tips and a simulated media
/// volume, in steps of 0 to <see cref="MaxVolume"/> as an Android music stream has.
/// </summary>
public sealed class DesktopVoiceHelper
{
    public const string JavaClassName = "com.dtr.tools.MainActivity";

    public const int MaxVolume = 15;

    /// <summary>The simulated media volume level.</summary>
    public int MediaVolume { get; private set; } = 8;

    internal JavaClassDefinition ClassDefinition() => new JavaClassDefinition(JavaClassName)
        .StaticMethod("Init", [JavaType.Object], JavaType.String, call =>
        {
            DesktopJavaSide.Record(call);
            return call.Object(0) is null ? throw new JavaException("java.lang.NullPointerException", "Init: the activity is null") : "ok";
        })
        .StaticMethod("ShowTip", [JavaType.String], call =>
        {
            DesktopJavaSide.Record(call);
            DesktopToast.Show(call.String(0) ?? "");
        })
        .StaticMethod("GetCurrentVol", [], JavaType.Int, call =>
        {
            DesktopJavaSide.Record(call);
            return MediaVolume;
        })
        .StaticMethod("SetVolume", [JavaType.String], call =>
        {
            DesktopJavaSide.Record(call);
            // The match is exact and case-sensitive, so "Up" or null throws and leaves the level
            // alone. At 15, "up" asks for 16 and the clamp keeps 15.
            SetMediaVolume(call.String(0) switch
            {
                "up" => MediaVolume + 1,
                "down" => MediaVolume - 1,
                var other => throw new JavaException("java.lang.IllegalArgumentException", $"SetVolume takes \"up\" or \"down\", not \"{other}\""),
            });
        })
        .StaticMethod("SmallVolume", [JavaType.String], call =>
        {
            DesktopJavaSide.Record(call);
            var text = call.String(0);
            // Only an optional sign and digits parse: "-3" is then clamped to 0 and "99" to 15,
            // while null, "" or " 5" throws before the level changes.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
                throw new JavaException("java.lang.NumberFormatException", $"For input string: \"{text}\"");
            SetMediaVolume(level);
        });

    private void SetMediaVolume(int level)
    {
        MediaVolume = Math.Clamp(level, 0, MaxVolume);
        Log.Info($"desktop media volume: {MediaVolume}/{MaxVolume}");
    }
}
