/*
 * Runs the development servers in one process until a signal stops them, and turns the outcome
 * into an exit code: 0 for help or a normal stop, 1 when setup fails, 2 for bad arguments. Options
 * are parsed first, then the root certificate is written and a server certificate issued, since
 * the key service needs one to listen. Serve starts the services, prints their addresses and waits
 * for the signal. Its caller owns the temporary voice folder and deletes it once Serve has
 * returned.
 */
using System.Runtime.InteropServices;
using Mornel.DevServer;

const string Command = "mornel serve";   // how people start these servers: ./mornel serve

DevServerOptions options;
try
{
    options = DevServerOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"{Command}: {e.Message}");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DevServerOptions.Usage);
    return 0;
}

using var authority = new DevCertificateAuthority();
try { authority.WriteRootCertificate(options.CaCertificatePath); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{Command}: --ca-cert: the root certificate cannot be written ({e.Message}); give a file in a folder you can write to");
    return 1;
}
using var certificate = authority.IssueServerCertificate("localhost", options.Address.ToString());
// Messages uploaded during a run without --voice-dir are of that run alone: their folder goes when the servers stop.
var temporaryVoiceFolder = options.VoiceFolder is null ? Directory.CreateTempSubdirectory("mornel-voice-").FullName : null;
try
{
    // The await keeps the finally block from running until Serve has ended; returning the bare
    // task would delete the folder under a running voice service.
    return await Serve(options.VoiceFolder ?? temporaryVoiceFolder!);
}
finally
{
    if (temporaryVoiceFolder is not null) Directory.Delete(temporaryVoiceFolder, recursive: true);
}

async Task<int> Serve(string voiceFolder)
{
    // Made here, so a folder that cannot be is not taken for a port that is taken.
    try { Directory.CreateDirectory(voiceFolder); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{Command}: --voice-dir: {voiceFolder} cannot be made ({e.Message}); give a folder you can write to");
        return 1;
    }
    // One instance goes to the key service and also supplies the game servers' key strings, so
    // both sides draw on the same keys.
    var keys = new ZoneKeys();
    KeyService keyService;
    VoiceService voiceService;
    ErrorCollectionService collection;
    var gameServers = new List<GameServer>();
    UpdateServer? updateServer = null;
    try
    {
        if (options.ReleaseFolder is not null) updateServer = UpdateServer.Start(options.Address, options.UpdatePort, options.ReleaseFolder);
        keyService = await KeyService.StartAsync(options.Address, options.KeyPort, certificate, keys);
        // Zones take consecutive ports: with base port 9000, the third zone gets 9002. A base of 0
        // stays 0 for each zone, as adding the index would ask for ports 1, 2 and so on.
        for (var i = 0; i < options.Zones.Count; i++)
            gameServers.Add(GameServer.Start(options.Address, options.GamePort == 0 ? 0 : options.GamePort + i, keys.KeyString(options.Zones[i])));
        voiceService = await VoiceService.StartAsync(options.Address, options.VoicePort, voiceFolder);
        collection = await ErrorCollectionService.StartAsync(options.Address, options.CollectPort, options.CollectDatabase);
    }
    catch (Exception e) when (e is DirectoryNotFoundException or InvalidDataException or Microsoft.Data.Sqlite.SqliteException)
    {
        // DirectoryNotFoundException is an IOException, so this handler has to come before the
        // next one, or a missing release folder would be reported as a failure to listen.
        Console.Error.WriteLine($"{Command}: {e.Message}");
        return 1;
    }
    catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
    {
        updateServer?.Dispose();
        Console.Error.WriteLine($"{Command}: cannot listen on {options.Address}: {e.Message} (another server running? port 443 needs root)");
        return 1;
    }

    Console.WriteLine($"key service   https://{options.Address}:{keyService.Port}/voice/getKeys.action?zoneId=  (root certificate: {Path.GetFullPath(options.CaCertificatePath)})");
    // Servers were added in zone order, so one index fits both lists. Ports are read from the
    // running servers because the configured one may be 0.
    for (var i = 0; i < gameServers.Count; i++)
        Console.WriteLine($"game server   zone {options.Zones[i]} at {options.Address}:{gameServers[i].Port}, key string {gameServers[i].KeyString}");
    if (updateServer is not null)
        Console.WriteLine($"update server {updateServer.BaseUrl}/  (the WebRoot setting; serves {updateServer.ReleaseFolder})");
    Console.WriteLine($"voice service {voiceService.UploadUrl}  (messages stored in {voiceService.Folder})");
    Console.WriteLine($"error reports {collection.BaseUrl}/  (the viewer; clients post to it as CollectionAddr; stored in {Path.GetFullPath(collection.Store.Path)})");
    Console.WriteLine("press Ctrl+C to stop");

    // Ctrl+C and SIGTERM both end the servers cleanly; the web host's own handling only stops the key service.
    var stop = new TaskCompletionSource();
    using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    await stop.Task;

    foreach (var server in gameServers) await server.DisposeAsync();
    await keyService.DisposeAsync();
    updateServer?.Dispose();
    await voiceService.DisposeAsync();
    await collection.DisposeAsync();
    return 0;

    void Stop(PosixSignalContext context)
    {
        // Cancelling the default action keeps the process alive for the disposals after the await.
        // A repeated signal is harmless, as TrySetResult does not throw on a completed task.
        context.Cancel = true;
        stop.TrySetResult();
    }
}
