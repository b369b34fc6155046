using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Audio;

/// <summary>
/// A sound the game asks to play: a name and, once the sound is made, its
/// samples. A clip without samples plays nothing but is still journalled.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, AudioClip? asset = null)
    {
        Name = name;
        Asset = asset;
    }

    public SoundClip(AudioClip asset) : this(asset.Name, asset) { }

    public string Name { get; }

    /// <summary>The samples, attached when the sound is made.</summary>
    public AudioClip? Asset { get; set; }

    public override string ToString() => Name;
}

/// <summary>What the game needs of the audio output: a one-shot on the audio source of an object.</summary>
public interface ISoundBackend
{
    /// <summary>Plays <paramref name="clip"/> once on the audio source carried by <paramref name="source"/>.</summary>
    void PlayOneShot(SceneObject source, SoundClip clip, float volumeScale);
}

/// <summary>One request that went through <see cref="PlatformAudio"/>.</summary>
public readonly record struct PlayedSound(SceneObject Source, SoundClip Clip, float VolumeScale, long Frame);

/// <summary>
/// The game's door to audio output, one per runtime. Every request is kept in
/// a short journal (what a headless run or a test can read back) and played
/// as a one-shot on the <see cref="AudioSource"/> of the object asked for;
/// another <see cref="Backend"/> may take the request over.
/// </summary>
public sealed class PlatformAudio : IEngineSystem
{
    /// <summary>Requests kept in the journal; older ones fall out.</summary>
    public const int JournalCapacity = 256;

    private readonly List<PlayedSound> journal = new(32);

    public ISoundBackend? Backend { get; set; }

    public IReadOnlyList<PlayedSound> Journal => journal;

    /// <summary>The runtime's game audio, installed by <see cref="GameSetup.InstallSystems"/>.</summary>
    public static PlatformAudio Of(Runtime runtime) => runtime.GetSystem<PlatformAudio>();

    /// <summary>Plays a clip once on the audio source of <paramref name="source"/>; a missing source or clip plays nothing.</summary>
    public static void PlayOneShot(SceneObject? source, SoundClip? clip, float volumeScale = 1f)
    {
        if (source == null || clip == null || !source.Exists) return;
        Of(source.Runtime).Play(source, clip, volumeScale);
    }

    public void Play(SceneObject source, SoundClip clip, float volumeScale)
    {
        if (journal.Count >= JournalCapacity) journal.RemoveAt(0);
        journal.Add(new PlayedSound(source, clip, volumeScale, source.Runtime.Time.FrameCount));
        if (Backend != null) { Backend.PlayOneShot(source, clip, volumeScale); return; }
        if (clip.Asset != null) source.Get<AudioSource>()?.PlayOneShot(clip.Asset, volumeScale);
    }

    /// <summary>How many journalled requests played this clip.</summary>
    public int CountOf(SoundClip clip)
    {
        int n = 0;
        for (int i = 0; i < journal.Count; i++) if (journal[i].Clip == clip) n++;
        return n;
    }

    public void ClearJournal() => journal.Clear();

    /// <summary>
    /// The requests of a scene leave the journal with it: an entry holds its
    /// object, and through it the whole scene, which would otherwise stay in
    /// memory for as long as the entry does.
    /// </summary>
    void IEngineSystem.OnSceneUnloading(Runtime runtime, Engine.Scenes.Scene scene) =>
        journal.RemoveAll(p => p.Source.Scene == scene || !p.Source.Exists);
}
