/*
 * Checks the text Digits gives for one number read as tenths of a second, as seconds and as
 * metres, both before and after Prepare is called. For example, 599 is 0:59.9, 9:59 and 599 m.
 */
using Skyramp.Game.Level.Hud;

namespace Skyramp.Game.Tests.Level;

/// <summary>The read-outs' texts read the same from the tables as formatted, at the tables' ends and past them.</summary>
public class DigitsTests
{
    [Theory]
    [InlineData(0, "0:00.0", "0:00", "0 m")]
    [InlineData(7, "0:00.7", "0:07", "7 m")]
    [InlineData(599, "0:59.9", "9:59", "599 m")]
    [InlineData(999, "1:39.9", "16:39", "999 m")]
    [InlineData(1000, "1:40.0", "16:40", "1000 m")]
    [InlineData(1005, "1:40.5", "16:45", "1005 m")]
    [InlineData(3599, "5:59.9", "59:59", "3599 m")]
    [InlineData(3600, "6:00.0", "60:00", "3600 m")]
    [InlineData(5999, "9:59.9", "99:59", "5999 m")]
    [InlineData(6000, "10:00.0", "100:00", "6000 m")]
    [InlineData(9990, "16:39.0", "166:30", "9990 m")]
    [InlineData(10000, "16:40.0", "166:40", "10000 m")]
    public void Tables_ReadAsFormatted(int value, string tenths, string clock, string metres)
    {
        // The unprepared pass must come first, as nothing here undoes Prepare.
        foreach (bool prepared in new[] { false, true })
        {
            if (prepared) Digits.Prepare();
            Assert.Equal(tenths, Digits.Tenths(value));
            Assert.Equal(clock, Digits.MinutesSeconds(value));
            Assert.Equal(metres, Digits.Meters(value));
        }
        // Compares references: asking twice must hand back one string object, not build an equal
        // one.
        Assert.Same(Digits.Tenths(value), Digits.Tenths(value));
    }
}
