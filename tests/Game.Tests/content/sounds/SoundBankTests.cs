/*
 * Measures the samples that SoundBank creates and checks them against Bank, a hand-kept list of
 * names with the shortest and longest length allowed. The static data methods turn Bank into
 * theory rows and split it by the Loop flag of the sound's own entry, so changing that flag moves
 * a sound between the loop-point test and the silent-edges test. Jump and Rms do the measuring for
 * the seam and loudness checks. The last test ties Bank, SoundBank.Table and ModeCatalogue
 * together, so a sound added to the table but not to Bank fails there.
 */
namespace BiomeRush.Game.Tests;

public class SoundBankTests
{
    // Every sound with the length it should have, in seconds.
    static readonly (string Name, double Min, double Max)[] Bank =
    [
        (SoundNames.Theme, 25, 40),
        (SoundNames.Blast, 0.3, 0.8),
        (SoundNames.WaterSplash, 0.4, 1.0),
        (SoundNames.IncCoin, 0.15, 0.5),
        (SoundNames.CoinSpawn, 0.05, 0.15),
        (SoundNames.Combo1, 0.3, 0.8),
        (SoundNames.Combo2, 0.4, 1.0),
        (SoundNames.Combo3, 0.5, 1.2),
        (SoundNames.LevelComplete, 1.2, 3.0),
        (SoundNames.LevelFail, 1.0, 2.5),
        (SoundNames.AnimalProgress, 0.5, 1.2),
        (SoundNames.AnimalUnlock, 1.0, 2.5),
        (SoundNames.StarClick, 0.1, 0.5),
        (SoundNames.RunBicycle, 1, 4),
        (SoundNames.RunHorse, 1, 4),
        (SoundNames.RunDesert, 1, 4),
        (SoundNames.RunWater, 1, 4),
        (SoundNames.RunSnowSki, 1, 4),
        (SoundNames.RunSkate, 1, 4),
        (SoundNames.RunDirtBike, 1, 4),
    ];

    /// <summary>
    /// Read from the game's table instead of being repeated in Bank, so the two can't disagree
    /// about which sounds loop.
    /// </summary>
    static bool IsLoop(string name) => SoundBank.Entry(name).Loop;

    public static TheoryData<string, double, double> AllSounds()
    {
        var data = new TheoryData<string, double, double>();
        foreach (var (name, min, max) in Bank) data.Add(name, min, max);
        return data;
    }

    public static TheoryData<string> Names() => new(Bank.Select(s => s.Name));

    public static TheoryData<string> Loops() => new(Bank.Select(s => s.Name).Where(IsLoop));

    public static TheoryData<string> OneShots() => new(Bank.Select(s => s.Name).Where(n => !IsLoop(n)));

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Each_sound_is_mono_pcm_of_the_right_length_and_level(string name, double minSeconds, double maxSeconds)
    {
        var clip = SoundBank.Create(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.NotEmpty(clip.Samples);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // Must be checked apart from the peak: Max ranks NaN below every number, so a stray NaN
        // sample would not show up in it.
        Assert.DoesNotContain(clip.Samples, s => !float.IsFinite(s));
        float peak = clip.Samples.Max(MathF.Abs);
        // The lower bound catches a clip that is all but silent, the upper one samples outside the
        // -1 to 1 range.
        Assert.True(peak > 0.05f && peak <= 1f, $"{name} peaks at {peak}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_end_to_start_without_a_jump(string name)
    {
        float[] s = SoundBank.Create(name).Samples;

        // When the clip repeats, the first sample follows the last directly, so these two are
        // neighbours.
        Assert.True(Math.Abs(s[^1] - s[0]) < 0.1f, $"{name} jumps from {s[^1]} to {s[0]} at the loop point");

        // Compare short averages either side of the loop point with the same comparison made
        // all through the clip. Wider windows look past hiss to any step in the body of the
        // sound, such as a filter that starts cold instead of carrying on from the end.
        foreach (int width in (ReadOnlySpan<int>)[1, 8, 64])
        {
            double sum = 0;
            int count = 0;
            // Starts at width and stops before the end so that neither window wraps; otherwise the
            // seam under test would leak into the typical value. Steps of 7 keep the work down
            // while still sampling the whole clip.
            for (int at = width; at + width < s.Length; at += 7)
            {
                double j = Jump(s, at, width);
                sum += j * j;
                count++;
            }
            // Root mean square of the jumps inside the clip. The seam may be up to four times
            // that, so a noisy loop is allowed a bigger step than a smooth one.
            double typical = Math.Sqrt(sum / count);
            // At position 0 the window before wraps to the clip's last samples, which makes this
            // the jump across the loop point.
            double seam = Jump(s, 0, width);
            Assert.True(seam <= 4 * typical,
                $"{name}: {width}-sample averages jump {seam:F4} at the loop point, {typical:F4} elsewhere");
        }

        // Nor may it dip towards silence there: faded edges would join without a jump but
        // leave a gap on every repeat. Compare with the quieter moments inside the clip, since
        // some loops (the gallop) have natural lulls.
        const int Half = 88; // 2 ms each side
        // Last 88 samples followed by the first 88, in the order they are heard across the repeat.
        double aroundSeam = Rms(s.AsSpan(s.Length - Half).ToArray().Concat(s.AsSpan(0, Half).ToArray()).ToArray());
        var windows = new List<double>();
        // Each window is 176 samples, as long as the one around the seam, and overlaps the one
        // before by half.
        for (int at = 0; at + 2 * Half <= s.Length; at += Half) windows.Add(Rms(s.AsSpan(at, 2 * Half).ToArray()));
        windows.Sort();
        // The level that about a twentieth of the windows lie below. One second of sound gives 500
        // windows, so this is index 25 of the sorted list; fewer than 20 windows give the quietest
        // one.
        double quiet = windows[windows.Count / 20];
        Assert.True(aroundSeam >= 0.5 * quiet, $"{name} drops to rms {aroundSeam:F4} at the loop point; its quiet moments are around {quiet:F4}");
    }

    static double Rms(float[] s) => Math.Sqrt(s.Average(x => (double)x * x));

    /// <summary>Mean of <paramref name="width"/> samples from <paramref name="at"/> minus the mean of those before it, wrapping around.</summary>
    static double Jump(float[] s, int at, int width)
    {
        double before = 0, after = 0;
        for (int k = 0; k < width; k++)
        {
            // Adding the length keeps the index from going negative, since % keeps the sign of its
            // left side in C#. With 100 samples, at = 0 and k = 0 this reads sample 99. It holds
            // as long as width is no more than the length.
            before += s[(at - 1 - k + s.Length) % s.Length];
            after += s[(at + k) % s.Length];
        }
        return Math.Abs(after - before) / width;
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        float[] s = SoundBank.Create(name).Samples;

        // A clip that begins or ends away from zero makes a click, as the output steps straight to
        // or from silence.
        Assert.True(Math.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        Assert.True(Math.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
    }

    [Fact]
    public void Theme_plays_through_every_bar_with_headroom()
    {
        var clip = SoundBank.Create(SoundNames.Theme);
        float[] s = clip.Samples;

        Assert.True(s.Max(MathF.Abs) < 0.9f);
        int bar = clip.SampleRate * 2; // 4/4 at 120 BPM
        // A bar is four beats of half a second, 88200 samples at 44100 Hz. A shorter remainder at
        // the end is not measured.
        for (int start = 0; start + bar <= s.Length; start += bar)
        {
            double rms = Rms(s.AsSpan(start, bar).ToArray());
            Assert.True(rms > 0.05, $"bar starting at {(double)start / clip.SampleRate:F0}s is nearly silent (rms {rms:F3})");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Creating_a_sound_twice_gives_identical_samples(string name)
    {
        float[] first = SoundBank.Create(name).Samples;
        float[] second = SoundBank.Create(name).Samples;

        // Fails if a sound draws its noise from a source that differs from one call to the next.
        Assert.True(first.AsSpan().SequenceEqual(second), $"{name} differs between two creations");
    }

    [Theory]
    [InlineData("")]
    [InlineData("theme")]
    [InlineData("Run_Rocket")]
    public void Unknown_names_are_rejected_with_the_name_in_the_message(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => SoundBank.Create(name));
        Assert.Contains($"'{name}'", e.Message);
    }

    [Fact]
    public void The_table_names_each_sound_once_and_every_mode_runs_on_its_own_looping_sound()
    {
        var names = SoundBank.Table.Select(s => s.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        // Both sides are sorted, so the order of the two lists is free, but a name missing from
        // either one fails.
        Assert.Equal(Bank.Select(s => s.Name).Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
        Assert.All(SoundBank.Table, s => Assert.InRange(s.Volume, 0.05f, 1f));
        Assert.True(SoundBank.Entry(SoundNames.Theme) is { Loop: true, Effect: true });

        var runs = ModeCatalogue.All.Select(m => m.RunSound).ToArray();
        // Written out as text in the order of the catalogue, so renaming a run sound or moving a
        // mode has to be done here too.
        Assert.Equal(
            ["Run_Bicycle", "Run_Horse", "Run_Desert", "Run_Water", "Run_SnowSki", "Run_Skate", "Run_DirtBike"],
            runs);
        Assert.All(runs, r => Assert.True(SoundBank.Entry(r) is { Loop: true, Effect: false }, r));
        // Works both ways: a run sound marked as an effect fails, and so does a non-effect that no
        // mode uses. As table names are unique, two modes sharing one sound would fail as well.
        Assert.Equal(runs.Order(StringComparer.Ordinal), SoundBank.Table.Where(s => !s.Effect).Select(s => s.Name).Order(StringComparer.Ordinal));
    }
}
