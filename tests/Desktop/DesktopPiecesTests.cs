/*
 * Checks two pieces that need no window or sound device: the table pairing the game's keys with
 * Raylib's, and the generated sound samples, judged by length, peak, ends and zero crossings.
 */
using DripGarden.Desktop.Audio;
using DripGarden.Desktop.Input;
using Raylib_cs;

namespace DripGarden.Tests.Desktop;

public sealed class DesktopPiecesTests
{
    [Fact]
    public void Every_key_has_its_own_raylib_key_and_nine_is_the_top_rows()
    {
        var map = RaylibInput.BuildKeyMap();
        // One Key value has no pair, hence the minus one; the next check rejects two keys sharing
        // a Raylib key.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, map.Length);
        Assert.Equal(map.Length, map.Select(p => p.Item2).Distinct().Count());
        Assert.Contains((Key.Alpha9, KeyboardKey.Nine), map);
        Assert.Contains((Key.Alpha0, KeyboardKey.Zero), map);
        Assert.Contains((Key.M, KeyboardKey.M), map);
        Assert.Contains((Key.Slash, KeyboardKey.Slash), map);
    }

    public static TheoryData<string, Func<short[]>, float, float> Sounds => new()
    {
        { "thud", Waveforms.SoftThud, 0.1f, 0.25f },
        { "tick", Waveforms.LightTick, 0.01f, 0.05f },
        { "click", Waveforms.Click, 0.03f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sounds_are_short_audible_and_start_and_end_silent(string name, Func<short[]> make, float minSeconds, float maxSeconds)
    {
        var samples = make();
        var seconds = samples.Length / (float)Waveforms.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        // Widening to int matters: Math.Abs on a short of -32768 throws. The peak must lie from
        // 4096 to 32766.
        Assert.True(samples.Max(s => Math.Abs((int)s)) > short.MaxValue / 8, $"{name} is audible");
        Assert.True(samples.Max(s => Math.Abs((int)s)) < short.MaxValue, $"{name} does not clip");
        Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, $"{name} does not pop");
        Assert.Equal(samples, make());
    }

    [Fact]
    public void The_thud_is_lower_than_the_tick()
    {
        // Sign changes per second, zero counting as positive. A steady tone crosses twice a cycle,
        // so 100 Hz gives about 200; the doubling cancels when two sounds are compared.
        static double Crossings(short[] s) => Enumerable.Range(1, s.Length - 1).Count(i => (s[i - 1] < 0) != (s[i] < 0)) / (s.Length / (double)Waveforms.SampleRate);
        Assert.True(Crossings(Waveforms.SoftThud()) * 5 < Crossings(Waveforms.LightTick()));
    }
}
