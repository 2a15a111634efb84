namespace Mornel.Sdk;

/// <summary>
/// The publisher editions' configuration, read from the game settings ("Settings.pirel") with the values the editions
/// shipped with as defaults: the Quillet merchant name and application id, the TW fan-group method, and the
/// application id that the desktop activity reports.
/// </summary>
public static class SdkSettings
{
    public const string QuilletMerchantNameKey = "QuilletMerchantName";
    public const string QuilletAppIdKey = "QuilletAppId";
    public const string TWFansGroupKey = "TWFansGroup";
    public const string ApplicationIdKey = "ApplicationId";

    public const string DefaultQuilletMerchantName = "Zanth Games";
    public const string DefaultQuilletAppId = "100086";
    public const string DefaultTWFansGroup = "fansGroup";
    public const string DefaultApplicationId = "com.zanth.mornel";

    public static string QuilletMerchantName => Read(QuilletMerchantNameKey, DefaultQuilletMerchantName);

    public static string QuilletAppId => Read(QuilletAppIdKey, DefaultQuilletAppId);

    /// <summary>The name of the TW SDK's method that opens the fan group page.</summary>
    public static string TWFansGroup => Read(TWFansGroupKey, DefaultTWFansGroup);

    /// <summary>The package id, dot-separated, that the desktop activity answers for "GetApplicationId".</summary>
    public static string ApplicationId => Read(ApplicationIdKey, DefaultApplicationId);

    private static string Read(string key, string fallback) => GameSettings.GetString(key) is { Length: > 0 } value ? value : fallback;
}
