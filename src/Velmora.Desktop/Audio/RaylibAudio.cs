using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays clips through Raylib's audio device. One-shots of the same clip may overlap (each clip keeps
/// a few aliases of one sound); music is a looping stream. Without an audio device (a headless X
/// server, a machine with no sound card) it stays silent and keeps the same bookkeeping, so the game
/// runs the same.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _sounds = new(ReferenceEqualityComparer.Instance);
    private Music? _music;
    private byte* _musicData;
    private float _volume = 1f;
    private bool _disposed;

    public RaylibAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            IsAvailable = false;
        }
    }

    /// <summary>False when no audio device could be opened; everything then plays silently.</summary>
    public bool IsAvailable { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable && _music is { } m)
            {
                Raylib.SetMusicVolume(m, _volume);
            }
        }
    }

    public AudioClip? Music { get; private set; }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || _disposed)
        {
            return;
        }

        if (!_sounds.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _sounds[clip] = voices;
        }

        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, Math.Clamp(_volume * volumeScale, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopMusic();
        Music = clip;
        if (!IsAvailable || _disposed)
        {
            return;
        }

        // The decoder reads the file's bytes for as long as the stream plays, so they live in native
        // memory that the collector cannot move, freed with the stream.
        var wav = WaveFile.Encode(clip);
        _musicData = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(_musicData, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _musicData, wav.Length);
        }

        if (music.FrameCount == 0)
        {
            FreeMusicData();
            return;
        }

        music.Looping = true;
        Raylib.SetMusicVolume(music, _volume);
        Raylib.PlayMusicStream(music);
        _music = music;
    }

    public void StopMusic()
    {
        Music = null;
        if (_music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
            _music = null;
        }

        FreeMusicData();
    }

    private void FreeMusicData()
    {
        if (_musicData is not null)
        {
            System.Runtime.InteropServices.NativeMemory.Free(_musicData);
            _musicData = null;
        }
    }

    /// <summary>Keeps the music stream fed; called once per frame.</summary>
    public void Update()
    {
        if (_music is { } m)
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    private static Voices Load(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // Raylib copies the samples into the sound's own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        var voices = new Voices(sound);
        for (var i = 1; i < VoicesPerClip; i++)
        {
            voices.Add(Raylib.LoadSoundAlias(sound));
        }

        return voices;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        StopMusic();
        foreach (var v in _sounds.Values)
        {
            v.Unload();
        }

        _sounds.Clear();
        if (IsAvailable)
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>A clip's sound and its aliases, used in turn so a repeat does not cut the one still playing.</summary>
    private sealed class Voices(Sound first)
    {
        private readonly List<Sound> _aliases = [];
        private int _next;

        public void Add(Sound alias) => _aliases.Add(alias);

        public Sound Next()
        {
            var count = _aliases.Count + 1;
            for (var tries = 0; tries < count; tries++)
            {
                var s = At(_next);
                _next = (_next + 1) % count;
                if (!Raylib.IsSoundPlaying(s))
                {
                    return s;
                }
            }

            // All busy: restart the oldest.
            var oldest = At(_next);
            _next = (_next + 1) % count;
            return oldest;
        }

        public void Unload()
        {
            foreach (var a in _aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }

            Raylib.UnloadSound(first);
        }

        private Sound At(int i) => i == 0 ? first : _aliases[i - 1];
    }
}
