using Skyramp.Engine.Backend.Audio;

namespace Skyramp.Engine.Backend.Tests.Audio;

/// <summary>
/// The sound device's callback keeps the mixer to the clock: a device that asks as fast as it is answered
/// (a null sink) is held back to real time, a sound card that plays what it asks for never waits.
/// </summary>
public class AudioPaceTests
{
    private const double Rate = 48000;
    private const int Buffer = 1024;

    /// <summary>Calls of the callback, each asking one buffer at the given moment; the total wait they were held.</summary>
    private static double Run(Func<int, double> callAt, int calls)
    {
        double origin = 0, waited = 0;
        for (int i = 1; i <= calls; i++)
            waited += RaylibAudioOutput.Pace.SecondsToWait((long)i * Buffer, Rate, callAt(i) + waited, ref origin);
        return waited;
    }

    [Fact]
    public void ADeviceAskingFlatOut_IsHeldToRealTime_AndASoundCardNeverWaits()
    {
        double audio = 2000 * Buffer / Rate; // about 43 s of sound
        // No clock of its own: every call at once after the last (the wait is all the time that passes).
        double heldBack = Run(_ => 0, 2000);
        Assert.InRange(heldBack, (audio - 0.25) / 1.01 - 0.05, (audio - 0.25) / 1.01 + 0.05);
        // A card playing in real time, with the little jitter and the head start of a filled buffer.
        Assert.Equal(0, Run(i => (i - 4) * Buffer / Rate + (i % 3) * 0.004, 2000));
        // A card whose crystal runs 0.05 % fast (more than any does), for two hours.
        Assert.Equal(0, Run(i => i * Buffer / Rate / 1.0005, 340_000));
    }

    [Fact]
    public void AfterTheDeviceStoppedAsking_ItIsNotFedFlatOutToCatchUp()
    {
        double origin = 0;
        // One minute of silence on the device's side, then it asks again: no catching up on the minute,
        // and once it asks flat out it is held back as before.
        Assert.Equal(0, RaylibAudioOutput.Pace.SecondsToWait(Buffer, Rate, 60.0, ref origin));
        Assert.Equal(0, RaylibAudioOutput.Pace.SecondsToWait(2 * Buffer, Rate, 60.0, ref origin));
        Assert.True(RaylibAudioOutput.Pace.SecondsToWait(20 * Buffer, Rate, 60.0, ref origin) > 0);
    }
}
