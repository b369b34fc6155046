/*
 * Checks two joins between the platform layer and the engine: sounds sent through PlatformAudio
 * reach the object's AudioSource, and UiText reads and writes the Text beside it. Each test builds
 * its own Runtime.
 */
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;
using Waveguard.Platform.Audio;
using Waveguard.Platform.UI;

namespace Waveguard.Tests;

public class PlatformWiringTests
{
    [Fact]
    public void GameSoundsPlayOnTheObjectsAudioSourceAndSilentClipsOnlyJournal()
    {
        using var rt = new Runtime();
        GameSetup.InstallSystems(rt);
        var host = new HeadlessHost(rt);
        var speaker = new SceneObject(rt, "speaker");
        var source = speaker.Add<AudioSource>(s => s.PlayOnEnable = false);
        var beep = new SoundClip(Synth.Tone("beep", 440f, 0.2f));
        var named = new SoundClip("no samples yet");

        PlatformAudio.PlayOneShot(speaker, beep, 0.5f);
        PlatformAudio.PlayOneShot(speaker, named);
        PlatformAudio.PlayOneShot(new SceneObject(rt, "no source"), beep);
        host.Frame();

        // Of the three calls only the first has both samples and a source, so the source logs one.
        // The platform journal logs all three, two of them for beep.
        Assert.Equal(1, source.Journal.CountOf(AudioEventKind.OneShot, "beep"));
        Assert.Equal(3, PlatformAudio.Of(rt).Journal.Count);
        Assert.Equal(2, PlatformAudio.Of(rt).CountOf(beep));
    }

    [Fact]
    public void WrittenTextShowsInTheLabelOnTheSameObject()
    {
        using var rt = new Runtime();
        var o = new SceneObject(rt, "counter");
        var label = o.Add<Text>(t => t.Value = "scene text");
        var text = o.Add<UiText>();
        // Before anything is written, UiText must already report the label's scene text.
        Assert.Equal("scene text", text.text);
        text.text = "42";
        Assert.Equal("42", label.Value);
    }
}
