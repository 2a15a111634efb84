/*
 * Plays background music by bundle and clip name, and checks that the clip arrives through the
 * resource manager with one counted reference.
 */
using Engine;
using Engine.Assets;
using Engine.Bundles;
using Mornel;

namespace Shell.Tests.Resources;

public sealed class SoundClipSourceTests : ResourceFixture
{
    [Fact]
    public void Music_asked_of_the_sound_manager_loads_from_its_bundle_through_the_resource_manager()
    {
        var wav = Path.Join(Application.StreamingAssetsPath, "theme.wav");
        Audio.TestWave.WriteTone(wav, formatTag: 1, channels: 1, rate: 22050, seconds: 0.25);
        var writer = new BundleWriter("sound/music.bdl");
        writer.Add(AssetKind.AudioClip, "theme", "theme.wav", AssetPayloads.AudioClip(File.ReadAllBytes(wav)));
        // Named as absent so that no default template bundle is written; the file with the clip
        // follows below, before anything asks for it.
        Package([("sound/music.bdl", [])], "sound/music.bdl");
        Directory.CreateDirectory(Path.Join(Application.StreamingAssetsPath, "sound"));
        File.WriteAllBytes(Path.Join(Application.StreamingAssetsPath, "sound/music.bdl"), writer.ToArray());

        var sound = LuaHelper.GetSoundManager()!;
        Engine.Step();   // the sound manager's sources
        sound.PlayBackSound("Music", "theme");
        var music = GameManagerObject.GetComponents<AudioSource>()[0];
        // The play call returns before the bundle is loaded, so the source stays without a clip
        // for some frames.
        StepUntil(() => music.Clip is not null);

        Assert.Equal(("theme", true, true), (music.Clip!.Name, music.Loop, music.IsPlaying));
        Assert.Equal(1, Count("sound/music.bdl"));
    }
}
