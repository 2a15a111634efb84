/// <summary>Who asked for a download: the game loading the bundle now, or the background downloader.</summary>
public enum ABDownloadTriggerFrom
{
    RuntimeLoading = 0,
    BackgroundDownload = 1,
}
