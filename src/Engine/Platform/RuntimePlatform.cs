namespace Engine;

/// <summary>The kinds of system a player can run on; <see cref="Application.Platform"/> says which one this process is.</summary>
public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    Ios,
}
