/*
 * Maps the voice numbers the game holds to raylib sounds. Open returns this backend or a silent
 * one; CreateVoice loads a clip on first use and returns a slot in voices. The other voice calls
 * check that slot with Valid and do nothing for a released or unknown number, or after Dispose.
 * Playing, Paused and Loop record what the game asked for, and Tick has to run regularly to
 * restart loops and mark finished voices.
 */
using BiomeRush.Engine.Audio;
using Raylib_cs;

namespace BiomeRush.Desktop;

/// <summary>
/// Plays the game's clips on the sound device: one raylib sound per clip, and an alias of it for
/// each further voice, so several copies of a clip can sound at once.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// A clip's loaded sound, kept until Dispose even when no voice uses it. BaseInUse is true
    /// while one voice plays that sound directly; further voices need an alias.
    /// </summary>
    private sealed class ClipSound
    {
        public Raylib_cs.Sound Sound;
        public bool BaseInUse;
    }

    /// <summary>
    /// A struct in an array: change it through a ref or the array element, since edits to a copy
    /// are lost.
    /// </summary>
    private struct Voice
    {
        public bool Used;
        public Raylib_cs.Sound Sound;
        public ClipSound Owner;
        public bool IsAlias;
        /// <summary>
        /// Playing stays true while Paused is set; Stop clears both.
        /// </summary>
        public bool Playing, Paused, Loop;
    }

    /// <summary>
    /// Keyed by object identity, so two clip objects with equal samples get a sound each.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipSound> sounds = new(ReferenceEqualityComparer.Instance);
    private Voice[] voices = new Voice[16];
    /// <summary>
    /// Slots handed out so far, including released ones below this mark that wait for reuse.
    /// </summary>
    private int voiceCount;
    private float listenerVolume = 1f;
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the sound device; without one the game runs on the silent backend after one
    /// warning, and no further raylib audio call is made.
    /// </summary>
    public static IAudioBackend Open(Log log)
    {
        AlsaQuiet.Install();
        RaylibLog.QuietWarnings = true;
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            // Runs even if opening throws, or later raylib warnings would stay demoted to
            // information.
            RaylibLog.QuietWarnings = false;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("audio: no sound device could be opened; the game runs silent");
            return new SilentAudioBackend();
        }
        var backend = new RaylibAudioBackend();
        Raylib.SetMasterVolume(backend.listenerVolume);
        return backend;
    }

    /// <summary>
    /// An instance exists only once the device has opened, so being disposed is the one way to lose
    /// it.
    /// </summary>
    public bool HasDevice => !disposed;

    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = Math.Clamp(value, 0f, 1f);
            if (!disposed) Raylib.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>
    /// Three voices of one new clip get the loaded sound, then two aliases. Once the first is
    /// released, the next voice of that clip takes the loaded sound again.
    /// </summary>
    public int CreateVoice(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var owner))
        {
            owner = new ClipSound { Sound = LoadSound(clip) };
            sounds[clip] = owner;
        }
        var v = new Voice { Used = true, Owner = owner };
        if (!owner.BaseInUse)
        {
            owner.BaseInUse = true;
            v.Sound = owner.Sound;
        }
        else
        {
            v.Sound = Raylib.LoadSoundAlias(owner.Sound);
            v.IsAlias = true;
        }
        // Released numbers are handed out again, so a caller must forget a number after releasing
        // it.
        for (int i = 0; i < voiceCount; i++)
        {
            if (voices[i].Used) continue;
            voices[i] = v;
            return i;
        }
        // Growing replaces the array, so no ref into voices may be held across this call.
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        voices[voiceCount] = v;
        return voiceCount++;
    }

    private static Raylib_cs.Sound LoadSound(AudioClip clip)
    {
        // Pins the samples so the garbage collector cannot move them while raylib reads. They
        // belong to the clip, so the wave is not unloaded.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib counts frames here, not samples
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The sound keeps its own copy of the samples in the device's format.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void ReleaseVoice(int voice)
    {
        if (!Valid(voice)) return;
        ref var v = ref voices[voice];
        Raylib.StopSound(v.Sound);
        // Only an alias is unloaded; the loaded sound stays for later voices and for aliases still
        // sharing its samples.
        if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
        else v.Owner.BaseInUse = false;
        v = default;
    }

    /// <summary>
    /// The uint cast turns a negative number into a huge one, so one comparison rejects both ends
    /// before the array is read.
    /// </summary>
    private bool Valid(int voice) => !disposed && (uint)voice < (uint)voiceCount && voices[voice].Used;

    public void Play(int voice, float volume, float pitch, bool loop)
    {
        if (!Valid(voice)) return;
        ref var v = ref voices[voice];
        // Volume and pitch are set before the start, so the sound begins with them. The floor of
        // 0.01 keeps the pitch above zero.
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, MathF.Max(0.01f, pitch));
        Raylib.PlaySound(v.Sound);
        v.Playing = true;
        v.Paused = false;
        v.Loop = loop;
    }

    public void Pause(int voice)
    {
        if (!Valid(voice) || !voices[voice].Playing) return;
        Raylib.PauseSound(voices[voice].Sound);
        voices[voice].Paused = true;
    }

    public void Resume(int voice)
    {
        if (!Valid(voice) || !voices[voice].Paused) return;
        Raylib.ResumeSound(voices[voice].Sound);
        voices[voice].Paused = false;
    }

    public void Stop(int voice)
    {
        if (!Valid(voice)) return;
        Raylib.StopSound(voices[voice].Sound);
        voices[voice].Playing = false;
        voices[voice].Paused = false;
    }

    public bool IsPlaying(int voice)
    {
        if (!Valid(voice)) return false;
        ref var v = ref voices[voice];
        // A looping voice counts as playing even in the gap between running out and the next Tick;
        // a one-shot ends as soon as raylib says so.
        return v.Playing && !v.Paused && (v.Loop || Raylib.IsSoundPlaying(v.Sound));
    }

    public void SetVolume(int voice, float volume)
    {
        if (Valid(voice)) Raylib.SetSoundVolume(voices[voice].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Valid(voice)) Raylib.SetSoundPitch(voices[voice].Sound, MathF.Max(0.01f, pitch));
    }

    public void SetLoop(int voice, bool loop)
    {
        // Read when the sound runs out, so switching it off lets the current pass finish.
        if (Valid(voice)) voices[voice].Loop = loop;
    }

    /// <summary>Loops by starting a looping voice again once it has run out.</summary>
    public void Tick(float realSeconds)
    {
        if (disposed) return;
        for (int i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            // Paused voices are skipped because raylib reports them as not playing, and a paused
            // loop would otherwise start again.
            if (!v.Used || !v.Playing || v.Paused) continue;
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else v.Playing = false;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        for (int i = 0; i < voiceCount; i++)
        {
            ref var v = ref voices[i];
            if (!v.Used) continue;
            Raylib.StopSound(v.Sound);
            if (v.IsAlias) Raylib.UnloadSoundAlias(v.Sound);
            v = default;
        }
        // Aliases are gone by now, as they share these sounds' samples; the device closes last.
        foreach (var s in sounds.Values) Raylib.UnloadSound(s.Sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        disposed = true;
    }
}
