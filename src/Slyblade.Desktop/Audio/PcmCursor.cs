namespace Slyblade.Desktop.Audio;

/// <summary>
/// Copies a clip's 16-bit samples into a device buffer from a frame position, wrapping when the voice
/// loops and filling with silence past the end when it does not.
/// </summary>
internal static class PcmCursor
{
    /// <summary>Fills <paramref name="destination"/> (whole frames) and moves <paramref name="frame"/> on.</summary>
    /// <returns>How many frames of the clip went in (the rest is silence).</returns>
    public static int Fill(ReadOnlySpan<short> pcm, int channels, ref long frame, bool loop, Span<short> destination)
    {
        int clipFrames = pcm.Length / channels;
        int wanted = destination.Length / channels;
        int written = 0;
        while (written < wanted)
        {
            if (frame >= clipFrames)
            {
                if (!loop || clipFrames == 0)
                {
                    break;
                }
                frame %= clipFrames;
            }
            int run = (int)Math.Min(wanted - written, clipFrames - frame);
            pcm.Slice((int)frame * channels, run * channels).CopyTo(destination[(written * channels)..]);
            written += run;
            frame += run;
        }
        destination[(written * channels)..].Clear();
        return written;
    }
}
