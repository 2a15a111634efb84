namespace Engine;

/// <summary>
/// Records from a microphone into an <see cref="AudioClip"/> that fills as the sound arrives, at the start of every
/// frame of the engine running on the calling thread. Where the sound comes from is <see cref="Input"/>: the system's
/// capture devices unless the player's <c>--mic</c> option (or a test) chose none or a <see cref="VirtualMicrophone"/>.
/// A device name of null or "" means the default (first) device.
/// </summary>
public static class Microphone
{
    private static volatile MicrophoneInput input = MicrophoneInput.System;

    /// <summary>Where the sound comes from, for the whole process. Changing it does not touch recordings under way.</summary>
    public static MicrophoneInput Input
    {
        get => input;
        set => input = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The names of the microphones; empty when there is none.</summary>
    public static string[] Devices => [.. input.DeviceNames];

    /// <summary>
    /// Starts finding the microphones on a worker thread, so that a later <see cref="Devices"/> does not wait for the
    /// system to open each device (some ten milliseconds on a desktop); <see cref="Devices"/> waits for the search
    /// if it is still under way.
    /// </summary>
    public static void FindDevicesAhead() => input.FindDevicesAhead();

    /// <summary>
    /// Starts recording from <paramref name="deviceName"/> into a new mono clip of <paramref name="lengthSec"/>
    /// seconds at <paramref name="frequency"/> Hz. Without <paramref name="loop"/> the recording ends when the clip is
    /// full; with it, it goes on over the start of the clip. Recording again from a device that records starts anew.
    /// Fails when there is no such microphone or it cannot open.
    /// </summary>
    public static AudioClip Start(string? deviceName, bool loop, int lengthSec, int frequency) =>
        MicrophoneRecorder.Of(EngineLoop.Current).Start(input, deviceName, loop, lengthSec, frequency);

    /// <summary>Stops recording from the device; the clip keeps what was recorded.</summary>
    public static void End(string? deviceName) => MicrophoneRecorder.Of(EngineLoop.Current).End(deviceName);

    public static bool IsRecording(string? deviceName) => MicrophoneRecorder.Of(EngineLoop.Current).IsRecording(deviceName);

    /// <summary>Where the next sample will be written in the clip, in samples; 0 when the device is not recording.</summary>
    public static int GetPosition(string? deviceName) => MicrophoneRecorder.Of(EngineLoop.Current).GetPosition(deviceName);
}
