/*
 * Checks how ClockText turns seconds into minutes and seconds, and that it returns the same string
 * object while the shown second is unchanged.
 */
using Haulfield.Game.Play;

namespace Haulfield.Game.Tests.Play;

public sealed class ClockTextTests
{
    /// <summary>
    /// Fractions are cut off, not rounded, so 119.99 shows 01:59. Minutes may grow past two digits,
    /// as 6000 / 60 = 100 shows.
    /// </summary>
    [Theory]
    [InlineData(150.0f, "02:30")]
    [InlineData(59.5f, "00:59")]
    [InlineData(0.98f, "00:00")]
    [InlineData(60.0f, "01:00")]
    [InlineData(119.99f, "01:59")]
    [InlineData(6000.0f, "100:00")]
    public void Shows_whole_minutes_and_seconds_with_two_digits_each(float count, string shown) =>
        Assert.Equal(shown, new ClockText().For(count));

    [Fact]
    public void Keeps_the_same_string_until_the_shown_seconds_change()
    {
        var clock = new ClockText();
        var first = clock.For(59.9f);
        Assert.Same(first, clock.For(59.2f));
        var next = clock.For(58.99f);
        Assert.NotSame(first, next);
        Assert.Equal("00:58", next);
    }
}
