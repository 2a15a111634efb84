/// <summary>
/// When a changed bundle is fetched: levels 0 and 1 before play, 2 to 9 in the background (lower first), and
/// <see cref="LevelMax"/> only when the game loads it.
/// </summary>
public enum ABDownloadLevel
{
    Level0 = 0,
    /// <summary>Also the level of every bundle the level list does not name.</summary>
    Level1 = 1,
    /// <summary>The most urgent background level.</summary>
    Level2_1 = 2,
    Level2_2 = 3,
    Level2_3 = 4,
    Level2_4 = 5,
    Level2_5 = 6,
    Level2_6 = 7,
    Level2_7 = 8,
    Level2_8 = 9,
    /// <summary>Never picked by the background download; fetched only on demand.</summary>
    LevelMax = 10,
}
